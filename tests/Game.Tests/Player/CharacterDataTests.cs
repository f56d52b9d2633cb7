using SplitDash.Engine.Host;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Core;

namespace SplitDash.Game.Tests.Player;

public sealed class CharacterDataTests
{
    [Theory]
    [InlineData("""{ "characters": [ { "type": "ROBOT", "price": 5 } ] }""", "characters[0].name")]
    [InlineData("""{ "characters": [ { "name": "X", "price": -5 } ] }""", "price")]
    [InlineData("""{ "characters": [ { "name": "X", "type": "DRAGON" } ] }""", "type")]
    [InlineData("""{ "characters": [ { "name": "X", "color": "blue" } ] }""", "color")]
    public void A_damaged_catalogue_is_refused_with_the_field_named(string json, string field)
    {
        var e = Assert.Throws<DataFileException>(() => DataLoader.Parse<CharacterCatalogue>(json, CharacterContent.CharactersFile));
        Assert.Contains(CharacterContent.CharactersFile, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Without_sky_colours_the_camera_still_gets_one_and_an_empty_catalogue_puts_no_character_in_play()
    {
        using var host = new HeadlessHost();
        var game = new SplitDash.Engine.GameObject("GameManager").AddComponent<GameManager>(g =>
            CharacterContent.Apply(g, host.World, new CharacterCatalogue(), new PlayerTuning()));
        host.Step();
        Assert.Equal([CharacterContent.FallbackSky], game.backgroundColors);
        Assert.Null(game.characterController);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_shipped_tuning_makes_fast_mode_faster()
    {
        var tuning = CharacterContent.LoadTuning();
        Assert.True(tuning.moveSpeedFastMode > tuning.moveSpeed);
        Assert.NotEmpty(tuning.backgroundColors);
    }
}

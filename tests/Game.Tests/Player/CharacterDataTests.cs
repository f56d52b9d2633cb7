/*
 * Checks the character data on its way into the game: parsing the catalogue, applying it to a
 * GameManager, and the content check on the finished characters. A damaged catalogue must throw
 * with the file and field named, whereas an empty one is applied with a fallback sky colour and a
 * logged error. The second class breaks one thing at a time in the fixture's game and expects
 * CharacterCheck to name it.
 */
using SplitDash.Engine.Host;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Player;

public sealed class CharacterDataTests
{
    /// <summary>
    /// Covers a missing required name, a price below zero, a type that is not known and a colour
    /// that is not in an accepted form.
    /// </summary>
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
        using var harness = GameHarness.Start(new() { BareWorld = true });
        var host = harness.Host;
        // Apply runs inside the AddComponent callback, so the empty catalogue and the tuning
        // without sky colours are in place before the first step.
        var game = new SplitDash.Engine.GameObject("GameManager").AddComponent<GameManager>(g =>
            CharacterContent.Apply(g, host.World, new CharacterCatalogue(), new PlayerTuning()));
        host.Step();
        Assert.Equal([CharacterContent.FallbackSky], game.backgroundColors);
        Assert.Null(game.characterController);
        // Exactly one error is expected, so the missing character must not be reported again by a
        // later stage.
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

public sealed class CharacterCheckTests
{
    [Fact]
    public void The_shipped_characters_are_clean()
    {
        using var f = new PlayerFixture();
        Assert.Empty(SplitDash.Game.Content.Characters.CharacterCheck.Problems(f.Game));
    }

    [Theory]
    [InlineData("robot price", "robot 'Bolt' has no price")]
    [InlineData("model missing", "4 models, 5 are needed")]
    [InlineData("untagged body", "body 0 is not tagged \"Player\"")]
    [InlineData("no sky", "no background colours")]
    public void A_broken_character_is_named(string fault, string expected)
    {
        // The untouched fixture has no problems, as the test above shows, so a match comes from
        // the fault made here. A fault name that matches no case would change nothing and fail the
        // assertion.
        using var f = new PlayerFixture();
        switch (fault)
        {
            case "robot price": f.Game.StoreCharacters.First(i => i.name == "Bolt").price = 0; break;
            // Index 4 is the fifth and last model, which leaves the 4 that the message reports.
            case "model missing": f.Game.Characters.RemoveAt(4); break;
            case "untagged body": f.Game.Characters[2].transform.GetChild(0).gameObject.tag = "Untagged"; break;
            case "no sky": f.Game.backgroundColors.Clear(); break;
        }
        Assert.Contains(SplitDash.Game.Content.Characters.CharacterCheck.Problems(f.Game), p => p.Contains(expected));
    }
}

/*
 * Exercises the test harness itself: a click by widget name must travel through the event system,
 * fail with a telling message when it cannot land, and a bounded wait must report its limit and
 * subject. Each test starts its own game and disposes it at the end, and AddButton puts a new
 * button on the main scene's canvas for the click tests.
 */
using SplitDash.Engine;
using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Scenes;

public sealed class HarnessTests
{
    private static Button AddButton(GameHarness game, string name)
    {
        var canvas = game.FindObject(MainScene.CanvasName)!;
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<Image>();
        RectTransform.Of(go).Place(new System.Numerics.Vector2(0.5f, 0.2f), new System.Numerics.Vector2(400, 160), System.Numerics.Vector2.Zero);
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Click_finds_a_widget_by_name_and_clicks_it_through_the_event_system()
    {
        using var game = GameHarness.Start();
        // Waits up to 90 frames, so the click is tried with the logo overlay out of the way.
        game.StepUntil(() => !game.UI.logoPopup!.activeSelf, 90, "the logo overlay is hidden");
        int clicks = 0;
        AddButton(game, "ButtonTest").onClick.AddListener(() => clicks++);
        game.Click("ButtonTest");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_fails_clearly_on_a_missing_hidden_or_covered_widget()
    {
        using var game = GameHarness.Start();
        Assert.Contains("no widget named 'Nothing'", Assert.Throws<InvalidOperationException>(() => game.Click("Nothing")).Message);

        AddButton(game, "Covered");
        // Added after the button and stretched over the canvas, so the button is present and
        // active but the click lands elsewhere.
        var cover = new GameObject("Cover", game.FindObject(MainScene.CanvasName)!.transform).AddComponent<Image>();
        cover.rectTransform.FillParent();
        Assert.Contains("did not reach it", Assert.Throws<InvalidOperationException>(() => game.Click("Covered")).Message);

        AddButton(game, "Hidden").gameObject.SetActive(false);
        Assert.Contains("hidden", Assert.Throws<InvalidOperationException>(() => game.Click("Hidden")).Message);
    }

    [Fact]
    public void Step_until_names_what_it_waited_for()
    {
        using var game = GameHarness.Start();
        var e = Assert.Throws<TimeoutException>(() => game.StepUntil(() => false, 3, "the impossible"));
        Assert.Equal("Waited 3 frames for the impossible; it did not happen.", e.Message);
        // Input after the timed-out wait must still work and log no error.
        game.PressKey(Key.Escape);
        game.Tap();
        Assert.Empty(game.Errors);
    }
}

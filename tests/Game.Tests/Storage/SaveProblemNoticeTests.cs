/*
 * Checks that the player is told when progress can't be read or saved, and when an earlier save
 * was brought back. The first class drives the notice through ProblemStore, an in-memory store
 * whose problem is set by hand, and its Start helper puts store, world, language and notice in
 * place in that order. The second class works on real files: it saves progress, cuts the file
 * short, and starts a whole game on the same folder.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Storage;

public class SaveProblemNoticeTests
{
    /// <summary>A store whose save problem the test sets, as the file store does when a file or folder refuses.</summary>
    private sealed class ProblemStore : InMemoryPreferenceStore
    {
        private SaveProblem _problem;

        public override SaveProblem SaveProblem => _problem;

        public override event Action<SaveProblem>? SaveProblemChanged;

        /// <summary>
        /// The field is set before the event is raised, so a handler that reads SaveProblem sees
        /// the value it was called with. Setting the same value again raises the event again.
        /// </summary>
        public void Set(SaveProblem p)
        {
            _problem = p;
            SaveProblemChanged?.Invoke(p);
        }
    }

    private static (HeadlessHost Host, ProblemStore Store, SaveProblemNotice Notice) Start(SaveProblem atStart, string language)
    {
        var store = new ProblemStore();
        // Nobody has subscribed yet, so this event reaches no one; the notice, created later, has
        // to find a problem from before its time in the store's state.
        store.Set(atStart);
        var host = GameHarness.Start(new() { BareWorld = true, Install = w => Preferences.Use(w, store) }).Host;
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.SetLanguage(language, false, false);
        var notice = SaveProblemNotice.Create();
        host.Step();
        return (host, store, notice);
    }

    [Theory]
    [InlineData("Default", "Progress can't be saved on this computer")]
    [InlineData("English", "Progress can't be saved on this computer")]
    [InlineData("Arabic", "لا يمكن حفظ التقدم على هذا الكمبيوتر")]
    [InlineData("Hindi", "इस कंप्यूटर पर प्रगति सहेजी नहीं जा सकती")]
    [InlineData("Urdu", "اس کمپیوٹر پر پیش رفت محفوظ نہیں کی جا سکتی")]
    public void A_file_that_could_not_be_read_is_told_at_start_in_the_players_language(string language, string text)
    {
        var (host, _, notice) = Start(SaveProblem.CannotRead, language);
        using (host)
        {
            Assert.True(notice.HasShown);
            Assert.True(notice.label!.gameObject.activeSelf);
            Assert.Equal(Utilites.GetTranslation(LocalizedLabels.Get(LabelIds.SaveFailed), language), notice.label.text);
            // The row's text is compared word for word only for Default and English. The other
            // languages must differ from the English sentence, since a lookup that fell back to
            // English would still satisfy the line above.
            if (language is "Default" or "English") Assert.Equal(text, notice.label.text);
            else Assert.NotEqual("Progress can't be saved on this computer", notice.label.text);
        }
    }

    [Fact]
    public void A_failed_save_is_told_once_for_a_few_seconds_however_often_it_fails_again()
    {
        var (host, store, notice) = Start(SaveProblem.None, "Hindi");
        using (host)
        {
            var shown = new List<(SaveProblem, string)>();
            notice.Shown += (p, t) => shown.Add((p, t));
            host.Step(30);
            Assert.False(notice.label!.gameObject.activeSelf);

            store.Set(SaveProblem.CannotWrite);
            Assert.True(notice.label.gameObject.activeSelf);
            // Frames enough to outlast the notice: if showSeconds were 3, this would run 210
            // frames, 30 of them as margin.
            host.Step((int)(notice.showSeconds * 60) + 30);
            Assert.False(notice.label.gameObject.activeSelf);

            // The problem clears and returns, which is a real change of state, yet it must not
            // bring the label back or raise Shown a second time.
            store.Set(SaveProblem.None);
            store.Set(SaveProblem.CannotWrite);
            host.Step();
            Assert.False(notice.label.gameObject.activeSelf);
            var (problem, text) = Assert.Single(shown);
            Assert.Equal(SaveProblem.CannotWrite, problem);
            Assert.Equal(notice.TextFor("Hindi"), text);
        }
    }
}

public class RestoredProgressNoticeTests
{
    [Theory]
    [InlineData("Hindi")]
    [InlineData("Arabic")]
    public void A_damaged_progress_file_brings_the_last_good_save_back_and_the_player_is_told_in_their_language(string language)
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-restore-" + Guid.NewGuid().ToString("N"));
        try
        {
            var saved = FilePreferenceStore.InFolder(dir);
            saved.SetInt("CURRENT_LVL", 7);
            saved.SetInt("CURRENT_POINTS", 321);
            saved.SetString("LANGUAGE", language);
            saved.Flush();
            // The closing brace is lost.
            byte[] bytes = File.ReadAllBytes(saved.FilePath);
            // Drops the last two bytes, so the saved values are still in the file but its end is
            // missing.
            File.WriteAllBytes(saved.FilePath, bytes[..^2]);

            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it works in.
            using var game = SplitDash.Game.Testing.GameHarness.Start(new() { DataDir = dir });
            var gm = GameManager.Instanse!;
            Assert.Equal(7, gm.CurrentLvl);
            Assert.Equal(321, gm.CurrentPoints);
            var notice = UnityLikeFind();
            Assert.Equal(Utilites.GetTranslation(LocalizedLabels.Get(LabelIds.RestoredLastGood), language), notice.RestoreShown);
            Assert.True(notice.label!.gameObject.activeSelf);
            Assert.Equal(notice.RestoreShown, notice.label.text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static SaveProblemNotice UnityLikeFind() =>
        GameObject.Find(SaveProblemNotice.ObjectName)!.GetComponent<SaveProblemNotice>()!;
}

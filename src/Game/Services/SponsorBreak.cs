using SplitDash.Engine.Input;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.UI.Kit;
using S = SplitDash.Game.Services.SponsorBreakStyle;
using UiText = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.Services;

/// <summary>
/// The desktop's rewarded video: a full-screen sponsor break over everything. A countdown ring runs
/// on real (unscaled) time, so it goes on while the game's clock stands still; "Skip" leaves at
/// once and pays nothing. When the ring closes the reward is earned, "Reward earned!" shows and a big
/// green button (or Enter, Space) collects it and closes the break; the back key (Escape) leaves as
/// the visible button does. Built from plain UI widgets; the look lives in
/// <see cref="SponsorBreakStyle"/>.
/// </summary>
public sealed class SponsorBreak : Behaviour
{
    public const string ObjectName = "SponsorBreak";

    private readonly List<Image> _ringDots = new();
    private readonly List<RectTransform> _gems = new();
    private readonly List<RectTransform> _bubbles = new();
    private float _seconds = 5f;
    private float _elapsed;
    private bool _earned;
    private bool _closed;
    private Action? _onRewardEarned;
    private Action? _onClosed;
    private UiText? _secondsLabel;
    private GameObject? _countdown;
    private GameObject? _reward;
    private GameObject? _skip;
    private RectTransform? _creature;
    private RectTransform? _rewardGem;
    private RectTransform? _handLeft;
    private RectTransform? _handRight;

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => MathF.Max(0f, _seconds - _elapsed);

    /// <summary>The countdown has run out and the reward is earned.</summary>
    public bool RewardEarned => _earned;

    /// <summary>Whole seconds shown in the ring.</summary>
    public int ShownSeconds => (int)MathF.Ceiling(SecondsLeft - 1e-4f);

    /// <summary>Puts up a sponsor break in the current world.</summary>
    public static SponsorBreak Open(SponsorBreakRequest request, Action onRewardEarned, Action onClosed)
    {
        var go = new GameObject(ObjectName);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = S.SortingOrder;
        var view = go.AddComponent<SponsorBreak>();
        view._seconds = MathF.Max(0.1f, request.Seconds);
        view._onRewardEarned = onRewardEarned;
        view._onClosed = onClosed;
        view.Build(go.transform, request.IsTestAd);
        view.Refresh();
        return view;
    }

    /// <summary>Leaves the break: with the reward once it is earned, without it before.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject);
        _onClosed?.Invoke();
    }

    protected override void Update()
    {
        if (_closed) return;
        var world = gameObject.World;
        _elapsed += world.Clock.UnscaledDeltaTime;
        if (!_earned && _elapsed >= _seconds)
        {
            _earned = true;
            _onRewardEarned?.Invoke();
        }
        // The back key leaves the break as its visible button does (skip, or collect once earned);
        // Enter and Space collect an earned reward.
        var input = world.Input;
        // Enter and Space belong to the break: their press is no tap for the run under it.
        input.TakeKey(Key.Enter);
        input.TakeKey(Key.Space);
        if (input.GetKeyDown(Key.Escape) || (_earned && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))))
        {
            Close();
            return;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Taken down some other way (a scene load): the provider still hears that it closed.
        if (_closed) return;
        _closed = true;
        _onClosed?.Invoke();
    }

    private void Refresh()
    {
        float t = _elapsed;
        int lit = (int)MathF.Ceiling(SecondsLeft / _seconds * _ringDots.Count - 1e-4f);
        for (int i = 0; i < _ringDots.Count; i++) _ringDots[i].color = i < lit ? S.RingLit : S.RingUnlit;
        if (_secondsLabel != null) _secondsLabel.text = ShownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _countdown?.SetActive(!_earned);
        _skip?.SetActive(!_earned);
        _reward?.SetActive(_earned);

        // The creature bobs and juggles; the gems go round an ellipse over its head.
        var c = S.CreatureCentre;
        float bob = MathF.Sin(t * 5.2f) * 10f;
        if (_creature != null) _creature.anchoredPosition = FromCentre(new Vector2(c.X, c.Y - bob));
        // A shower: each gem flies up from the left hand in a high arc to the right hand, then is
        // passed back to the left under the creature's feet; the hands dip as they catch.
        float handY = c.Y + S.HandOffset.Y - bob;
        float left = c.X - S.HandOffset.X, right = c.X + S.HandOffset.X;
        for (int i = 0; i < _gems.Count; i++)
        {
            float phase = (t * S.JuggleSpeed + (float)i / _gems.Count) % 1f;
            Vector2 p;
            if (phase < S.JuggleFlight)
            {
                float k = phase / S.JuggleFlight;
                p = new Vector2(left + (right - left) * k, handY - S.GemSize * 0.5f - 4f * S.JuggleHeight * k * (1f - k));
            }
            else
            {
                float k = (phase - S.JuggleFlight) / (1f - S.JuggleFlight);
                p = new Vector2(right + (left - right) * k, handY + S.JuggleDip * MathF.Sin(MathF.PI * k));
            }
            _gems[i].anchoredPosition = FromCentre(p);
        }
        float dip = MathF.Sin(t * S.JuggleSpeed * MathF.Tau * _gems.Count) * 12f;
        if (_handLeft != null) _handLeft.anchoredPosition = new Vector2(-S.HandOffset.X, -S.HandOffset.Y - dip);
        if (_handRight != null) _handRight.anchoredPosition = new Vector2(S.HandOffset.X, -S.HandOffset.Y + dip);
        for (int i = 0; i < _bubbles.Count; i++)
        {
            float y = 2000f - ((t * (40f + 12f * i) + i * 430f) % 2200f);
            float x = 120f + (i * 277f) % 860f + MathF.Sin(t * 0.8f + i) * 30f;
            _bubbles[i].anchoredPosition = FromCentre(new Vector2(x, y));
        }
        if (_rewardGem != null)
        {
            float k = 1f + 0.06f * MathF.Sin(t * 6f);
            _rewardGem.transform.localScale = new Vector3(k, k, 1f);
        }
    }

    private void Build(Transform root, bool isTestAd)
    {
        // The backdrop takes every press, so nothing under the break reacts.
        var backdrop = Box(root, "Backdrop", S.GradientTop, 0);
        backdrop.raycastTarget = true;
        backdrop.rectTransform.FillParent();
        for (int i = 0; i < S.GradientBands; i++)
        {
            float f = (i + 0.5f) / S.GradientBands;
            var color = f < 0.5f ? Color.Lerp(S.GradientTop, S.GradientMiddle, f * 2f) : Color.Lerp(S.GradientMiddle, S.GradientBottom, f * 2f - 1f);
            var band = Box(backdrop.transform, "Band" + i, color, 0);
            var rt = band.rectTransform;
            rt.anchorMin = new Vector2(0f, 1f - (i + 1f) / S.GradientBands);
            rt.anchorMax = new Vector2(1f, 1f - (float)i / S.GradientBands);
            rt.sizeDelta = new Vector2(0f, 2f); // a hair of overlap: no seams between bands
            rt.anchoredPosition = Vector2.Zero;
        }
        for (int i = 0; i < 7; i++)
        {
            var bubble = Picture(root, "Bubble" + i, "circle", S.Bubble, Vector2.Zero, new Vector2(90 + 40 * (i % 3), 90 + 40 * (i % 3)));
            _bubbles.Add(bubble.rectTransform);
        }

        // Over the violet top white reads by itself; an outline there would only darken the ground.
        Label(root, "Title", Tr(S.Title), S.TitleSize, S.TitlePlace, new Vector2(900, 110)).effect = TextEffect.Shadow;
        var sub = Label(root, "Subtitle", Tr(S.Subtitle), S.SubtitleSize, S.SubtitlePlace, new Vector2(900, 70));
        sub.effect = TextEffect.Shadow;
        if (isTestAd)
        {
            var badge = Box(root, "TestBadge", S.BadgeFace, 35);
            Put(badge.rectTransform, S.BadgePlace, S.BadgeSize);
            var text = Label(badge.transform, "Caption", S.TestBadge, S.NoteSize, Vector2.Zero, S.BadgeSize, fill: true);
            text.color = S.BadgeText;
            text.effect = TextEffect.None;
        }

        BuildCreature(root);
        for (int i = 0; i < S.JuggledGems; i++)
        {
            _gems.Add(Picture(root, "Gem" + i, "gem", Color.White, S.CreatureCentre, new Vector2(S.GemSize, S.GemSize)).rectTransform);
        }

        // Countdown: the ring of dots, the seconds in it, and the hint under it.
        _countdown = Group(root, "Countdown");
        Picture(_countdown.transform, "RingFace", "circle", S.RingFace, S.RingCentre, new Vector2(S.RingRadius * 2 - 40, S.RingRadius * 2 - 40));
        for (int i = 0; i < S.RingDots; i++)
        {
            float a = MathF.PI / 2f - i * MathF.Tau / S.RingDots; // clockwise from the top
            var p = new Vector2(S.RingCentre.X + S.RingRadius * MathF.Cos(a), S.RingCentre.Y - S.RingRadius * MathF.Sin(a));
            _ringDots.Add(Picture(_countdown.transform, "Dot" + i, "circle", S.RingLit, p, new Vector2(S.RingDotSize, S.RingDotSize)));
        }
        _secondsLabel = Label(_countdown.transform, "Seconds", "", S.SecondsSize, S.RingCentre, new Vector2(240, 160));
        var hint = Label(_countdown.transform, "Hint", Tr(S.Hint), S.NoteSize, S.HintPlace, new Vector2(900, 60));
        hint.color = S.SoftWhite;

        // Skip, from the start: leaves without the reward. It stands in the top corner a reader
        // starts from: on the right, or on the left in a language read right to left.
        var skipFace = Box(root, "Skip", S.SkipFace, S.SkipSize.Y / 2);
        skipFace.raycastTarget = true;
        Put(skipFace.rectTransform, S.SkipPlace, S.SkipSize);
        skipFace.gameObject.AddComponent<MirrorInRtl>();
        var skip = skipFace.gameObject.AddComponent<Button>();
        skip.targetGraphic = skipFace;
        skip.onClick.AddListener(Close);
        Label(skipFace.transform, "Caption", Tr(S.Skip), S.NoteSize + 4, Vector2.Zero, S.SkipSize, fill: true).effect = TextEffect.None;
        _skip = skipFace.gameObject;

        // The reward: what was earned (a revive, doubled gems, a step towards a character), glowing,
        // and the big green button that collects it.
        _reward = Group(root, "Reward");
        var (caption, picture, tint) = RewardShown(ADManager.Instanse?.AdDescription);
        Label(_reward.transform, "RewardEarned", Tr(caption), S.RewardSize, S.RewardPlace, new Vector2(960, 120));
        Picture(_reward.transform, "Glow", "glow", S.RewardGlow, S.RewardGemPlace, new Vector2(S.RewardGemSize * 2.2f, S.RewardGemSize * 2.2f));
        _rewardGem = Picture(_reward.transform, "RewardPicture", picture, tint, S.RewardGemPlace, new Vector2(S.RewardGemSize, S.RewardGemSize)).rectTransform;
        var collectFace = Box(_reward.transform, "Collect", S.CollectFace, S.ButtonRadius);
        collectFace.raycastTarget = true;
        collectFace.edgeDepth = S.ButtonDepth;
        Put(collectFace.rectTransform, S.CollectPlace, S.CollectSize);
        var collect = collectFace.gameObject.AddComponent<Button>();
        collect.targetGraphic = collectFace;
        collect.onClick.AddListener(Close);
        Label(collectFace.transform, "Caption", Tr(S.Collect), S.ButtonCaptionSize, Vector2.Zero, S.CollectSize, fill: true);
    }

    /// <summary>The caption and the picture of the reward that the break's caller asked for.</summary>
    internal static (string Caption, string Picture, Color Tint) RewardShown(string? adDescription) => adDescription switch
    {
        UI.Screens.GameOverPopup.AdDescription => (LabelIds.ReviveEarned, UiSprites.Heart, S.ReviveHeart),
        UI.Screens.LevelCompletePopup.AdDescription => (LabelIds.GemsDoubled, UiSprites.Gem, Color.White),
        StoreItem.AdDescription => (S.RewardEarned, UiSprites.Shirt, S.ReviveHeart),
        _ => (S.RewardEarned, UiSprites.Gem, Color.White),
    };

    private void BuildCreature(Transform root)
    {
        var body = Group(root, "Creature");
        _creature = RectTransform.Of(body);
        Put(_creature, S.CreatureCentre, new Vector2(S.CreatureSize, S.CreatureSize));
        var b = body.transform;
        float s = S.CreatureSize;
        Child(b, "FootLeft", null, S.CreatureFeet, new Vector2(-s * 0.22f, -s * 0.47f), new Vector2(s * 0.3f, s * 0.14f), s * 0.07f);
        Child(b, "FootRight", null, S.CreatureFeet, new Vector2(s * 0.22f, -s * 0.47f), new Vector2(s * 0.3f, s * 0.14f), s * 0.07f);
        Child(b, "HalfRight", "circle", S.CreatureRight, Vector2.Zero, new Vector2(s, s), 0);
        var left = Child(b, "HalfLeft", "circle", S.CreatureLeft, Vector2.Zero, new Vector2(s, s), 0);
        left.type = ImageType.Filled;
        left.fillAmount = 0.5f;
        Child(b, "Seam", null, S.CreatureFeet, Vector2.Zero, new Vector2(8, s * 0.9f), 4);
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "Left" : "Right";
            Child(b, "Eye" + n, "circle", Color.White, new Vector2(side * s * 0.22f, s * 0.1f), new Vector2(s * 0.26f, s * 0.26f), 0);
            Child(b, "Pupil" + n, "circle", S.Pupil, new Vector2(side * s * 0.2f, s * 0.13f), new Vector2(s * 0.12f, s * 0.12f), 0);
            var hand = Child(b, "Hand" + n, "circle", side < 0 ? S.CreatureLeft : S.CreatureRight,
                new Vector2(side * S.HandOffset.X, -S.HandOffset.Y), new Vector2(s * 0.22f, s * 0.22f), 0).rectTransform;
            if (side < 0) _handLeft = hand;
            else _handRight = hand;
        }
    }

    /// <summary>A point given from the top left of the 1080×1920 layout, as an offset from the canvas's centre.</summary>
    private static Vector2 FromCentre(Vector2 fromTopLeft) => new(fromTopLeft.X - 540f, 960f - fromTopLeft.Y);

    private static void Put(RectTransform rt, Vector2 centreFromTopLeft, Vector2 size) =>
        rt.Place(new Vector2(0.5f, 0.5f), size, FromCentre(centreFromTopLeft), new Vector2(0.5f, 0.5f));

    private static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).FillParent();
        return go;
    }

    private static Image Box(Transform parent, string name, Color color, float radius)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    private static Image Picture(Transform parent, string name, string sprite, Color color, Vector2 centre, Vector2 size)
    {
        var img = Box(parent, name, color, 0);
        img.sprite = new Sprite(sprite);
        img.preserveAspect = true;
        Put(img.rectTransform, centre, size);
        return img;
    }

    /// <summary>A part of the creature, placed by its offset from the creature's centre (y up).</summary>
    private static Image Child(Transform parent, string name, string? sprite, Color color, Vector2 offset, Vector2 size, float radius)
    {
        var img = Box(parent, name, color, radius);
        if (sprite != null) img.sprite = new Sprite(sprite);
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), size, offset, new Vector2(0.5f, 0.5f));
        return img;
    }

    /// <summary>The text of a label id in the player's language (English before one is chosen).</summary>
    private string Tr(string id) => Utilites.GetTranslation(LocalizedLabels.Of(gameObject.World).Translations(id), GameManager.Instanse?.Language ?? Languages.Default);

    private static UiText Label(Transform parent, string name, string text, float size, Vector2 centre, Vector2 box, bool fill = false)
    {
        var t = new GameObject(name, parent).AddComponent<UiText>();
        t.text = text;
        t.fontSize = size;
        t.effect = TextEffect.Outline;
        t.effectColor = S.TextOutline;
        t.effectDistance = 4f;
        t.raycastTarget = false;
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = size * 0.6f;
        if (fill) t.rectTransform.FillParent();
        else Put(t.rectTransform, centre, box);
        return t;
    }
}

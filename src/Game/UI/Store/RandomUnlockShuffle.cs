using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.UI.Store;

/// <summary>
/// The show of the store's random unlock. The character is drawn, paid for and stored before this
/// starts; what follows is only what the player sees: a gold highlight runs round the tiles that were
/// locked, slowing down, for <see cref="ShuffleSeconds"/>, and stops on the character that was drawn.
/// Its cover drops there, and <see cref="LandSeconds"/> later the new-item card comes. Real time, so
/// it runs on when the game is paused. Ended early (the store closed), it lands at once without the card.
/// </summary>
public sealed class RandomUnlockShuffle : Behaviour
{
    /// <summary>From the press to the highlight's stop on the drawn character.</summary>
    public const float ShuffleSeconds = 1.0f;

    /// <summary>From the stop to the new-item card: the player sees where it landed.</summary>
    public const float LandSeconds = 0.35f;

    /// <summary>Places the highlight takes, the first at the press and the last on the drawn character.</summary>
    public const int Hops = 12;

    /// <summary>How much a tile swells when the highlight reaches it, and when it lands.</summary>
    public const float HopSwell = 0.06f, LandSwell = 0.1f;

    private readonly List<StoreItem> _tiles = new();
    private StoreItem? _pick;
    private Action? _onDone;
    private float _elapsed;
    private int _hop = -1;
    private bool _landed;

    /// <summary>True from the press until the new-item card comes (or the shuffle is ended early).</summary>
    public bool IsRunning => _pick != null;

    /// <summary>The tile under the highlight; null when no shuffle runs.</summary>
    public StoreItem? Highlighted { get; private set; }

    /// <summary>
    /// Which of <paramref name="count"/> tiles the highlight is on at hop <paramref name="hop"/>: it goes
    /// round them in order and is on <paramref name="pickIndex"/> at the last hop.
    /// </summary>
    public static int TileAt(int hop, int count, int pickIndex)
    {
        if (count <= 0) return 0;
        int i = (pickIndex - (Hops - 1) + hop) % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>Seconds after the press at which hop <paramref name="hop"/> comes: quick at first, then slower and slower.</summary>
    public static float HopTime(int hop)
    {
        float u = Math.Clamp(hop / (float)(Hops - 1), 0f, 1f);
        return ShuffleSeconds * (0.35f * u + 0.65f * u * u);
    }

    /// <summary>
    /// Starts the show over <paramref name="locked"/> (the tiles that were locked when the character was
    /// drawn, in catalogue order) ending on <paramref name="locked"/>[<paramref name="pickIndex"/>];
    /// <paramref name="onDone"/> runs once at the end, however it ends.
    /// </summary>
    public void Play(IReadOnlyList<StoreItem> locked, int pickIndex, Action onDone)
    {
        Finish(announce: false);
        if (pickIndex < 0 || pickIndex >= locked.Count) return;
        _tiles.Clear();
        _tiles.AddRange(locked);
        _pick = locked[pickIndex];
        _onDone = onDone;
        _elapsed = 0f;
        _hop = -1;
        _landed = false;
        Advance(0f);
    }

    protected override void Update()
    {
        if (IsRunning) Advance(Time.unscaledDeltaTime);
    }

    protected override void OnDisable() => Finish(announce: false);

    private void Advance(float dt)
    {
        var pick = _pick!;
        _elapsed += dt;
        int hop = _hop;
        while (hop < Hops - 1 && HopTime(hop + 1) <= _elapsed) hop++;
        if (hop != _hop)
        {
            _hop = hop;
            Highlight(_tiles[TileAt(hop, _tiles.Count, _tiles.IndexOf(pick))]);
            if (hop == Hops - 1) Land();
            else ScreenParts.PlaySound(SoundCode.Snd_Timer);
        }
        if (Highlighted != null)
        {
            // The tile swells as the highlight comes and settles back before the next hop.
            float since = _elapsed - HopTime(_hop);
            float swell = _landed ? LandSwell * Settle(since / LandSeconds) : HopSwell * Settle(since / 0.12f);
            Scale(Highlighted, 1f + swell);
        }
        if (_landed && _elapsed >= ShuffleSeconds + LandSeconds) Finish(announce: true);
    }

    private static float Settle(float t) => t >= 1f ? 0f : (1f - t) * (1f - t);

    /// <summary>The highlight stops on the drawn character: its cover drops.</summary>
    private void Land()
    {
        _landed = true;
        _pick!.RevealUnlock(announce: false);
        ScreenParts.PlaySound(SoundCode.Snd_UnlockLvlItem);
    }

    /// <summary>Ends the show: the drawn character uncovered, the highlight gone, the card shown if <paramref name="announce"/>.</summary>
    public void Finish(bool announce)
    {
        var pick = _pick;
        if (pick == null) return;
        _pick = null;
        Highlight(null);
        pick.RevealUnlock(announce);
        _tiles.Clear();
        var done = _onDone;
        _onDone = null;
        done?.Invoke();
    }

    private void Highlight(StoreItem? tile)
    {
        if (Highlighted != null && Highlighted != tile)
        {
            Highlighted.uiData?.imageShuffle?.gameObject.SetActive(false);
            Scale(Highlighted, 1f);
        }
        Highlighted = tile;
        tile?.uiData?.imageShuffle?.gameObject.SetActive(true);
    }

    private static void Scale(StoreItem tile, float s)
    {
        if (tile.uiObject != null) tile.uiObject.transform.localScale = new Vector3(s, s, 1f);
    }
}

using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>Pieces the result and store screens' layouts share: bound labels and the two-line no-video notice.</summary>
internal static class OfferParts
{
    /// <summary>Gives <paramref name="label"/> the translations of <paramref name="id"/> (its screen fills it).</summary>
    public static Text Bound(this Text label, string id)
    {
        LocalizedLabels.Shipped.Bind(label.gameObject, id);
        return label;
    }

    /// <summary>
    /// A notice card holding the no-video line and the no-internet line in one place (its screen shows
    /// the one that fits), with its own close button.
    /// </summary>
    public static (GameObject Notice, Text NoVideo, Text NoInternet, Button Close) NoVideoNotice(Transform parent, string name, float width = 860f)
    {
        var notice = Ui.Notice(parent, name, "textNoVideo", "No video right now. Try again later.", closeButton: true, width: width);
        notice.Label.Bound(LabelIds.NoVideo);
        var box = RectTransform.Of(notice.Label.gameObject);
        var internet = Ui.Label(notice.Card.transform, "textNoInternet", "No internet connection", UiStyle.BodySize, UiTone.OnCard).Bound(LabelIds.NoInternet);
        var ibox = RectTransform.Of(internet.gameObject);
        ibox.anchorMin = box.anchorMin;
        ibox.anchorMax = box.anchorMax;
        ibox.offsetMin = box.offsetMin;
        ibox.offsetMax = box.offsetMax;
        return (notice.Card.gameObject, notice.Label, internet, notice.Close!);
    }
}

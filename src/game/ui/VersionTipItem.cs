/*
 * Fills the policy and version labels as soon as the component is built. showTexts reads the
 * current language on each call, so calling it again refreshes both lines, but only after OnBuilt
 * has found the labels. versionLine composes the version text without touching them.
 */
using System.Globalization;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The policy line and the version line: the code version and, outside editor-resource mode, the resources' internal version.</summary>
public class VersionTipItem : UiBox
{
    public const string SKIN_NAME = "ui://common/VersionTipItem";

    public UiLabel? tipsText;
    public UiLabel? versionText;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        tipsText = UiChildren.child<UiLabel>(this, "tipsText");
        versionText = UiChildren.child<UiLabel>(this, "versionText");
        showTexts();
    }

    /// <summary>Shows both lines in the current language.</summary>
    public void showTexts()
    {
        LocalizationComponent? lan = GameEntry.Localization;
        tipsText!.Text = lan?.GetString("policy_tips") ?? "";
        // Without a Base component the editor mode counts as off, and without a Resource component
        // the version shown is 0.
        versionText!.Text = versionLine(lan, GameEntry.Base?.EditorResourceMode ?? false, GameEntry.Resource?.InternalResourceVersion ?? 0);
    }

    public static string versionLine(LocalizationComponent? lan, bool editorResourceMode, int internalResourceVersion)
    {
        string code = Pelk_Common.VersionInfo.getVersionStr();
        if (editorResourceMode) return "code version:" + code;
        string format = lan?.GetRawString("version_text") ?? "{1} {2}";
        // If getVersionStr gives "1.2", codeVersion is 7 and the resources are at 15, the fallback
        // format yields "1.2.7 15".
        return format.Replace("{1}", code + "." + CheckPatchUpdate.codeVersion.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{2}", internalResourceVersion.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

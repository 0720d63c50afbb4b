namespace Pelk_Common.Tests.ui;

/// <summary>Counts the language changes that reach it.</summary>
public class LanguageWindow : RecordingWindow
{
    public int languageChanges;

    public override void onLanguageChanged(object? sender, Zelt.Framework.BusEvent e)
    {
        base.onLanguageChanged(sender, e);
        languageChanges++;
    }
}

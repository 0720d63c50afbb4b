using System.Numerics;
using Zelt.Engine.Input;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common.Tests.ui;

/// <summary>What reaches an open window from the bus: language changes while it is open, and only Escape of the keys.</summary>
[Collection(nameof(WindowCollection))]
public class WindowEventTests
{
    private static void changeLanguage(WindowFixture f)
    {
        // A language without a string file announces the change at once.
        f.mgr.setLanguage(Language.English);
        f.frames(2);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("close button")]
    [InlineData("manager")]
    public void AnOpenWindowHearsLanguageChangesAndStopsOnceClosed(string how)
    {
        using var f = new WindowFixture();
        f.register<LanguageWindow>("B", 2);
        var w = f.open<LanguageWindow>("B");
        changeLanguage(f);
        Assert.Equal(1, w.languageChanges);

        switch (how)
        {
            case "close": w.close(); break;
            case "close button": w.onCloseClick(); break;
            default: f.mgr.closeUI("B"); break;
        }
        // Its own close unsubscribes at once; closed by the manager, it stops hearing once its object is gone.
        if (how != "manager") f.bus.FireNow(null, new FGUILanguageChangedEventArgs());
        f.frames(1);
        Assert.False(f.mgr.isShowing("B"));
        changeLanguage(f);
        Assert.Equal(1, w.languageChanges);

        // Opened again, the new window hears the change once; the closed one still hears nothing.
        var again = f.open<LanguageWindow>("B");
        changeLanguage(f);
        Assert.Equal((1, 1), (w.languageChanges, again.languageChanges));
    }

    [Fact]
    public void KeysOtherThanEscapeReachNoWindow()
    {
        using var f = new WindowFixture();
        f.register<StayWindow>("A", 1);
        var a = f.open<StayWindow>("A");
        f.seconds(1.1f);
        foreach (Key k in new[] { Key.Enter, Key.Space, Key.Backspace, Key.None })
            f.bus.FireNow(null, new KeyCodeEventArgs(k));
        Assert.Equal(0, a.escAnswers);
        f.escape();
        Assert.Equal(1, a.escAnswers);
    }

    [Theory]
    [InlineData(400f, 100f, 3000f, 750f)]   // wider than the root: cut left and right
    [InlineData(100f, 200f, 1334f, 2668f)]  // taller: cut above and below
    [InlineData(200f, 100f, 1500f, 750f)]
    public void AnImageIsScaledToCoverTheRootAndCentredOnIt(float w, float h, float coverW, float coverH)
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        var a = f.open<RecordingWindow>("A");
        var img = new UiNode();
        img.SetSize(w, h);
        a.fixScaleImage(img);
        Assert.Equal(new Vector2(coverW, coverH), img.Size);
        Assert.Equal(new Vector2((1334 - coverW) / 2, (750 - coverH) / 2), img.Position);
    }
}

using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Framework;
using Zelt.Tools.UiShot;

// Opens the test window of the UI runtime in a real window and saves a screenshot:
//   UiShot <out.png> <width> <height> [content folder, default assets/tests]
// or components of the game's packages (ComponentShot): UiShot --show pkg/Component ... out.png w h
if (args.Contains("--show")) return ComponentShot.Run(args);
if (args.Length < 3 || !int.TryParse(args[1], out int width) || !int.TryParse(args[2], out int height) || width <= 0 || height <= 0)
{
    Console.Error.WriteLine("usage: UiShot <out.png> <width> <height> [content folder]");
    return 64;
}
string output = args[0];
string content = args.Length > 3 ? args[3] : "assets/tests";
if (!File.Exists(Path.Combine(content, "ui", "demo_fui.bytes")))
{
    Console.Error.WriteLine($"UiShot: no ui/demo_fui.bytes in the content folder '{content}'");
    return 66;
}
if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = width, Height = height, Title = "Zelt UI test", Antialias = true }, out RaylibBackend? backend, out string reason))
{
    Console.Error.WriteLine(reason);
    return 69;
}
using (backend)
{
    using var engine = new Engine(backend, new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "zelt-uishot") });
    SceneObject root = engine.CreateObject("GameRoot");
    root.AddScript<EventBusComponent>();
    var assets = new FileAssets(content);
    root.AddScript<AssetPump>().assets = assets;
    engine.CreateObject(FGUIManager.UI_ROOT_NAME);

    FGUIManager mgr = FGUIManager.getInstance();
    mgr.resourceComponent = assets;
    mgr.builtinText = name => File.ReadAllText(Path.Combine(content, "ui", "demo_fui.bytes")) + "第行设置窗口×…";
    mgr.initWindowLayer(zelt.UiDefine.LAYER_LENGTH);
    FGUIWindowBasic.setMaskUrl("ui://demo/MaskItem_skin");
    mgr.registerWindow(new WindowDefineData(typeof(BgWindow), new[] { "demo" }, zelt.UiDefine.UI_LAYER_BOTTOM, "BgWindow"));
    mgr.registerWindow(new WindowDefineData(typeof(DemoWindow), new[] { "demo" }, zelt.UiDefine.UI_LAYER_NORMAL, "DemoWindow"));
    bool fontOk = false;
    mgr.updateFont("ui/ui-test-font.ttf", ok => fontOk = ok);
    mgr.setAllUIPackages("ui", new IUIPackageData[] { new ShotPackage("demo") }, () =>
    {
        mgr.openUI("BgWindow", -1, null);
        mgr.openUI("DemoWindow", -1, null);
    });

    // Long enough for the loads, the window starts and the mask's fade.
    for (int i = 0; i < 90 && !backend.Window.CloseRequested; i++)
    {
        if (mgr.windowDic.TryGetValue("DemoWindow", out FGUIWindowMarkData? rec) && rec.window is DemoWindow { isStart: true } demo) demo.showStates();
        engine.RunFrame();
    }
    if (!fontOk) Console.Error.WriteLine("UiShot: the font did not load; text is in the built-in font");
    backend.Renderer.SaveScreenshot(output);
    Console.WriteLine($"{output}: {width}×{height}, stage scale {mgr.stage.Scale:0.###}");
}
return 0;

/// <summary>The one package of the screenshot, loaded on demand.</summary>
internal sealed record ShotPackage(string pkgName) : IUIPackageData
{
    public bool pre => false;
    public bool stay => false;
}

using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Framework;
using Zelt.UiRuntime;
using zelt;

namespace Pelk_Common.Tests.ui;

/// <summary>A headless engine with an event bus, the window manager on fakes, and a package "common" of test windows.</summary>
public sealed class WindowFixture : IDisposable
{
    public const string PackagePath = "Assets/Uis/common_fui.bytes";

    public readonly HeadlessBackend backend = new();
    public readonly Engine engine;
    public readonly FakeAssets assets = new();
    public readonly TestFrameTimer timer = new();
    public readonly List<string> sounds = new();
    public readonly List<string> events = new();
    public readonly List<string> logged = new();
    public readonly EventBusComponent bus;
    public readonly FGUIManager mgr;

    public WindowFixture(bool addPackage = true)
    {
        FGUIManager.resetInstance();
        FGUIWindowBasic.resetClassState();
        backend.HeadlessWindow.FrameLength = 1f / 60;
        engine = new Engine(backend, new EngineOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        engine.Logger.Sink = (type, message) => logged.Add($"{type}: {message}");
        SceneObject root = engine.CreateObject("GameRoot");
        bus = root.AddScript<EventBusComponent>();
        var driver = root.AddScript<FrameDriver>();
        driver.assets = assets;
        driver.timer = timer;
        mgr = FGUIManager.getInstance();
        mgr.resourceComponent = assets;
        mgr.updateTimer = timer;
        mgr.playSound = sounds.Add;
        mgr.initWindowLayer(UiDefine.LAYER_LENGTH);
        FGUIWindowBasic.setMaskUrl("ui://common/MaskItem_skin");
        bus.Subscribe(FGUIWindowShowHideEventArgs.EventId, (s, e) =>
        {
            var ev = (FGUIWindowShowHideEventArgs)e;
            events.Add($"{ev.state} {ev.windowName}");
        });
        assets.files[PackagePath] = Encoding.UTF8.GetBytes(PackageJson);
        if (addPackage) mgr.stage.AddPackage(assets.files[PackagePath], "common");
    }

    public void register<T>(string name, int layer) where T : FGUIWindowBasic =>
        mgr.registerWindow(new WindowDefineData(typeof(T), new[] { "common" }, layer, name));

    public T open<T>(string name, object? data = null) where T : FGUIWindowBasic
    {
        mgr.openUI(name, -1, data);
        frames(1);
        return (T)mgr.windowDic[name].window!;
    }

    public T window<T>(string name) where T : FGUIWindowBasic => (T)mgr.windowDic[name].window!;

    public int sortOrder(string name) => mgr.windowDic[name].fguiPanel!.SortOrder;

    public void frames(int n) => engine.RunFrames(n);

    public void seconds(float s) => frames((int)MathF.Round(s * 60));

    public void escape() { bus.FireNow(null, new KeyCodeEventArgs(Zelt.Engine.Input.Key.Escape)); }

    public void tap(UiNode node)
    {
        System.Numerics.Vector2 c = node.LocalToRoot(new System.Numerics.Vector2(node.Width / 2, node.Height / 2)) * mgr.stage.Scale;
        backend.ScriptedInput.SetTouch(0, c);
        frames(1);
        backend.ScriptedInput.ReleaseTouch(0);
        frames(1);
    }

    public void tapAt(float x, float y)
    {
        backend.ScriptedInput.SetTouch(0, new System.Numerics.Vector2(x, y));
        frames(1);
        backend.ScriptedInput.ReleaseTouch(0);
        frames(1);
    }

    public void Dispose()
    {
        engine.Dispose();
        FGUIManager.resetInstance();
        FGUIWindowBasic.resetClassState();
    }

    /// <summary>Windows named A–F, M1, M2, T1, T2, Titled, Deaf share one layout: a panel and the standard "basic" frame.</summary>
    public static readonly string PackageJson = BuildPackage();

    private static string BuildPackage()
    {
        string window = "{'size':[1334,750],'opaque':false,'children':[" +
            "{'type':'shape','name':'panel','xy':[317,115],'size':[700,520],'color':'#FBF7EF'}," +
            "{'type':'component','name':'basic','src':'Frame','xy':[317,115]}]}";
        var names = new[] { "A", "B", "C", "D", "E", "F", "M1", "M2", "T1", "T2", "Titled", "Deaf" };
        string comps = string.Join(",", names.Select(n => $"'{n}':{window}"));
        string json = "{'format':1,'atlases':[{'name':'common_atlas0','ext':'.png'}]," +
            "'sprites':{'dot':{'atlas':'common_atlas0','rect':[0,0,4,4]}},'components':{" + comps + "," +
            "'Frame':{'size':[700,520],'opaque':false,'children':[" +
            "{'type':'text','name':'title','size':[700,56],'text':'package title'}," +
            "{'type':'component','name':'closeBtn','src':'Btn','xy':[600,8]}]}," +
            "'Btn':{'kind':'button','size':[88,88],'children':[{'type':'image','name':'icon','sprite':'dot','size':[88,88]}]}," +
            "'MaskItem_skin':{'size':[100,100],'children':[{'type':'shape','name':'dim','size':[100,100],'color':'#00000080','anchor':['stretch','stretch']}]}," +
            "'Pic':{'size':[100,100],'children':[{'type':'loader','name':'l1','size':[100,100],'data':'{\\'fixOutter\\':1}'}," +
            "{'type':'loader','name':'l0','size':[100,100],'data':'{\\'fixOutter\\':0}'},{'type':'loader','name':'ln','size':[100,100]}," +
            "{'type':'loader','name':'lbad','size':[100,100],'data':'fixOutter'}]}" +
            "}}";
        return json.Replace('\'', '"');
    }
}

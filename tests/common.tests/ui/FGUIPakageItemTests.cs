/*
 * Follows UI packages from loading to unloading: package files, their sprite sheets, reference
 * counts and the delayed release of assets. Files come from FakeAssets, which records each request
 * at once and answers it only when a later frame pumps it, so tests must run frames before they
 * look at results. Opening a window adds references to its package and closing it removes them; at
 * zero a timer starts that unloads the assets after 15 scaled seconds. The last test swaps the
 * fixture's timer for the library's FrameTimerManager.
 */
using System.Text;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class FGUIPakageItemTests
{
    /// <summary>
    /// In these tests pre makes sprite sheets load together with the package, without any window,
    /// and stay keeps the unload timer from starting.
    /// </summary>
    private sealed record Pkg(string pkgName, bool pre, bool stay) : IUIPackageData;

    /// <summary>
    /// Loads the common package and returns the manager's entry for it. It also checks that the
    /// callback came exactly once and that the manager has dropped its loading list, so callers
    /// start from a finished load.
    /// </summary>
    private static FGUIPakageItem loadCommon(WindowFixture f, bool keep = false, bool pre = false)
    {
        int done = 0;
        f.mgr.setAllUIPackages("Assets/Uis", new IUIPackageData[] { new Pkg("common", pre, keep) }, () => done++);
        f.frames(2);
        Assert.Equal(1, done);
        Assert.Null(f.mgr.loadingPackages);
        return f.mgr.allPackages["common"];
    }

    [Fact]
    public void Packages_load_from_their_files_and_the_callback_comes_once_all_have_arrived()
    {
        using var f = new WindowFixture(addPackage: false);
        // The second dependency has no name and must be skipped, which leaves only common in
        // dependList.
        f.assets.files["Assets/Uis/second_fui.bytes"] = Encoding.UTF8.GetBytes("{\"format\":1,\"dependencies\":[{\"name\":\"common\"},{}],\"components\":{}}");
        int done = 0;
        f.mgr.setAllUIPackages("Assets/Uis", new IUIPackageData[] { new Pkg("common", false, false), new Pkg("second", false, false) }, () => done++);
        Assert.Equal(new[] { "Assets/Uis/common_fui.bytes", "Assets/Uis/second_fui.bytes" }, f.assets.requested);
        // Both requests are already out, but no frame has delivered an answer, so the callback
        // must not have come yet.
        Assert.Equal(0, done);
        f.frames(3);
        Assert.Equal(1, done);
        Assert.NotNull(f.mgr.stage.GetPackage("second"));
        Assert.Equal(new[] { "common" }, f.mgr.allPackages["second"].dependList);
    }

    [Fact]
    public void A_package_the_runtime_already_has_still_completes_and_its_file_is_released()
    {
        // Here the stage holds common before the manager loads it. The load must still count as
        // complete, and the bytes that were fetched are handed back once.
        using var f = new WindowFixture(addPackage: true);
        loadCommon(f);
        Assert.Single(f.assets.released);
    }

    /// <summary>
    /// Covers text that does not parse, a wrong type at the top level, a wrong type inside an atlas
    /// entry, and a file that is absent (null adds no entry, so FakeAssets reports NotFound). The
    /// healthy common package loads beside the bad one each time, and the log must name both the
    /// file's fault and the total of 1 of 2.
    /// </summary>
    [Theory]
    [InlineData("{broken", "not valid JSON")]
    [InlineData("{\"format\":\"1\",\"components\":{}}", "wrong JSON type")]
    [InlineData("{\"format\":1,\"atlases\":[{\"name\":\"a\",\"ext\":5}],\"components\":{}}", "wrong JSON type")]
    [InlineData(null, "not found")]
    public void A_missing_or_damaged_package_finishes_as_a_failure_so_the_callback_still_comes(string? file, string fault)
    {
        using var f = new WindowFixture(addPackage: false);
        if (file != null) f.assets.files["Assets/Uis/second_fui.bytes"] = Encoding.UTF8.GetBytes(file);
        int done = 0;
        f.mgr.setAllUIPackages("Assets/Uis", new IUIPackageData[] { new Pkg("common", false, false), new Pkg("second", false, false) }, () => done++);
        f.frames(3);
        Assert.Equal(1, done);
        Assert.Null(f.mgr.loadingPackages);
        Assert.True(f.mgr.allPackages["second"].failed);
        Assert.False(f.mgr.allPackages["common"].failed);
        Assert.Null(f.mgr.stage.GetPackage("second"));
        Assert.Contains(f.logged, l => l.StartsWith("Error:") && l.Contains("load Assets/Uis/second_fui.bytes failed:") && l.Contains(fault));
        Assert.Contains(f.logged, l => l.StartsWith("Error:") && l.Contains("1 of 2 UI packages failed to load: second"));
    }

    [Fact]
    public void Sprite_sheets_load_through_the_resource_manager_and_go_back_through_the_release_hook()
    {
        using var f = new WindowFixture(addPackage: false);
        f.assets.files["Assets/Uis/common_atlas0.png"] = Zelt.TestSupport.TestPng.Write(4, 4);
        loadCommon(f, pre: true);
        f.frames(2);
        Assert.Contains("Assets/Uis/common_atlas0.png", f.assets.requested);
        UiPackageItem atlas = f.mgr.stage.GetPackage("common")!.GetItem("common_atlas0")!;
        // Custom release mode is what makes UnloadAssets return the asset through the resource
        // manager's UnloadAsset, where FakeAssets records it.
        Assert.Equal((UiItemState.Loaded, UiReleaseMode.Custom), (atlas.State, atlas.ReleaseMode));
        object asset = atlas.Asset!;
        f.mgr.stage.GetPackage("common")!.UnloadAssets();
        Assert.Contains(asset, f.assets.released);
    }

    [Fact]
    public void Assets_unload_fifteen_scaled_seconds_after_the_last_reference_unless_referenced_again()
    {
        using var f = new WindowFixture(addPackage: false);
        f.assets.files["Assets/Uis/common_atlas0.png"] = Zelt.TestSupport.TestPng.Write(4, 4);
        FGUIPakageItem pkg = loadCommon(f);
        f.register<RecordingWindow>("A", 1);
        UiPackageItem atlas = f.mgr.stage.GetPackage("common")!.GetItem("common_atlas0")!;

        f.open<RecordingWindow>("A");
        f.frames(3);
        Assert.True(pkg.refCount >= 1);
        Assert.Equal(UiItemState.Loaded, atlas.State);
        f.mgr.closeUI("A");
        Assert.Equal(0, pkg.refCount);
        Assert.True(f.timer.has(FGUIPakageItem.TIMER_NAME));
        f.seconds(10);
        // Reopening 10 s into the delay cancels it: the timer goes and the start time returns to
        // -1. The 20 s that follow would have passed the old deadline.
        f.open<RecordingWindow>("A");
        f.seconds(2);
        Assert.False(f.timer.has(FGUIPakageItem.TIMER_NAME));
        Assert.Equal(-1, pkg._startDelayTime);
        f.seconds(20);
        Assert.Equal(UiItemState.Loaded, atlas.State);

        f.mgr.closeUI("A");
        // The delay starts afresh with this close. 14 s count, the 30 s at TimeScale 0 do not, and
        // 2.5 s more make 16.5 scaled seconds, past the limit of 15.
        f.seconds(14);
        Assert.Equal(UiItemState.Loaded, atlas.State);
        f.engine.Clock.TimeScale = 0;
        f.seconds(30);
        Assert.Equal(UiItemState.Loaded, atlas.State);
        f.engine.Clock.TimeScale = 1;
        f.seconds(2.5f);
        Assert.Equal(UiItemState.NotLoaded, atlas.State);
        Assert.False(f.timer.has(FGUIPakageItem.TIMER_NAME));
        // Used again, the package's items load again.
        f.open<RecordingWindow>("A");
        f.frames(3);
        Assert.Equal(UiItemState.Loaded, atlas.State);
    }

    [Fact]
    public void A_package_marked_stay_never_starts_the_unload_timer()
    {
        using var f = new WindowFixture(addPackage: false);
        FGUIPakageItem pkg = loadCommon(f, keep: true);
        pkg.addReference("A", "id1");
        // Adding the same window and id again does not raise the count, so a single removal brings
        // it back to 0.
        pkg.addReference("A", "id1");
        Assert.Equal(1, pkg.refCount);
        pkg.removeReference("A", "id1");
        Assert.Equal(0, f.timer.adds);
    }

    [Fact]
    public void The_library_timer_service_drives_the_unload_and_drops_the_timer_afterwards()
    {
        using var f = new WindowFixture(addPackage: false);
        float now = 0;
        // The service and the manager's scaled time both read the captured variable now, so
        // advancing it in the loops below moves both clocks together.
        var service = new FrameTimerManager(() => now);
        f.mgr.updateTimer = new FrameTimerUiTimer(service);
        f.mgr.scaledTime = () => now;
        FGUIPakageItem pkg = loadCommon(f);
        UiPackageItem atlas = f.mgr.stage.GetPackage("common")!.GetItem("common_atlas0")!;
        // Puts an asset in place by hand, so there is something to unload without loading a sheet
        // from a file.
        atlas.SetAsset("sheet", Zelt.TestSupport.TestPng.Write(4, 4), UiReleaseMode.Custom);
        pkg.addReference("A", "id1");
        pkg.removeReference("A", "id1");
        // A repeated removal must not add a second timer.
        pkg.removeReference("A", "id1");
        Assert.Single(service.list);
        // The last tick here is at about 14.13, still inside the delay. The next loop carries on
        // from 15.14 and ticks up to about 17.16, which is past it.
        for (now = 1; now <= 15; now += 1.01f) service.frameHandle(now);
        Assert.Equal(UiItemState.Loaded, atlas.State);
        for (; now <= 17.5f; now += 1.01f) service.frameHandle(now);
        Assert.Equal(UiItemState.NotLoaded, atlas.State);
        Assert.Contains("sheet", f.assets.released);
        Assert.Empty(service.list);
    }
}

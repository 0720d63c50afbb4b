/*
 * Builds UI packages with one deliberate fault each and checks that the error names the component
 * and what it lacks. without() edits a fresh copy of the test package's JSON, and a ScreenFixture
 * is then made from the result. Creating an item directly throws InvalidDataException, while
 * opening a window with openUI logs the message and leaves its fightField null. The last test
 * plays a battle on the unchanged package, so the faults are the only reason for the refusals.
 */
using System.Text.Json.Nodes;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>A package that lacks what the screen reads is refused when the window or item is built, naming what is missing.</summary>
public sealed class PackageTests
{
    /// <summary>
    /// Parses the JSON anew on each call, skipping its comments, so one test's change cannot reach
    /// another. The change receives the "components" object, keyed by component name.
    /// </summary>
    private static string without(Action<JsonObject> change)
    {
        var doc = JsonNode.Parse(ScreenFixture.TestPackageJson, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(doc["components"]!.AsObject());
        return doc.ToJsonString();
    }

    private static void removeChild(JsonObject components, string component, string child)
    {
        JsonArray children = components[component]!["children"]!.AsArray();
        // First throws when no child has that name, so a misspelt fault fails here instead of
        // leaving the package whole.
        children.Remove(children.First(c => (string?)c!["name"] == child));
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // component, child, item to build, what the error says
        { "FarmBtn", "costTxt", "ui://common/FarmBtn", "UI package 'common': component 'FarmBtn' has no child 'costTxt'" },
        { "KnightBtn", "limitTxt", "ui://common/KnightBtn", "UI package 'common': component 'KnightBtn' has no child 'limitTxt'" },
        { "FightInfoItem", "woodTxt", "ui://common/FightInfoItem", "UI package 'common': component 'FightInfoItem' has no child 'woodTxt'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_item_without_a_child_it_reads_is_refused_when_built(string component, string child, string url, string message)
    {
        using var s = new ScreenFixture(without(c => removeChild(c, component, child)));
        var e = Assert.Throws<InvalidDataException>(() => s.mgr.stage.CreateObject(url));
        Assert.Contains(message, e.Message);

        // The battle screen made of it does not open: the same error is logged and no battle starts.
        s.mgr.openUI(FightWindow.WindowName, -1, 0);
        s.frames(30);
        Assert.Contains(s.logged, l => l.Contains(message, StringComparison.Ordinal));
        // The window object exists even though its opening failed; the null field shows that no
        // battle was set up.
        Assert.Null(((FightWindow)s.mgr.windowDic[FightWindow.WindowName].window!).fightField);
    }

    [Fact]
    public void A_window_without_a_child_or_a_controller_it_reads_is_refused_naming_it()
    {
        using (var s = new ScreenFixture(without(c => removeChild(c, "FightWindow", "speedBtn"))))
        {
            s.mgr.openUI(FightWindow.WindowName, -1, 0);
            s.frames(30);
            Assert.Contains(s.logged, l => l.Contains("UI package 'common': component 'FightWindow' has no child 'speedBtn'", StringComparison.Ordinal));
            Assert.Null(s.window.fightField);
        }
        // Removal is by position: the second controller of KnightBtn must be 'c4' for the message
        // below to match.
        using (var s = new ScreenFixture(without(c => c["KnightBtn"]!["controllers"]!.AsArray().RemoveAt(1))))
        {
            var e = Assert.Throws<InvalidDataException>(() => s.mgr.stage.CreateObject("ui://common/KnightBtn"));
            Assert.Contains("component 'KnightBtn' has no controller 'c4'", e.Message);
        }
        // Here the child keeps its name but is built from another component, so it is found with
        // the wrong type. It must be the first child of FightWindow, fightInfoItem.
        using (var s = new ScreenFixture(without(c => c["FightWindow"]!["children"]![0]!["src"] = "FarmIcon")))
        {
            s.mgr.openUI(FightWindow.WindowName, -1, 0);
            s.frames(3);
            Assert.Contains(s.logged, l => l.Contains("component 'FightWindow' child 'fightInfoItem' is a UiBox ('FarmIcon'), not a FightInfoItem", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_small_test_package_serves_a_whole_battle_as_the_game_package_does()
    {
        using var s = new ScreenFixture(ScreenFixture.TestPackageJson);
        FightWindow w = s.openBattle(0);
        s.seconds(2);
        Assert.True(s.field.frame > 50);
        Assert.Equal("x1", w.speedTxt!.Text);
    }
}

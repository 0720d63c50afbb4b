namespace Zelt.Skeleton.Tests;

public sealed class ModelJsonTests
{
    [Fact]
    public void The_sample_model_reads_whole()
    {
        ModelData m = SkeletonHarness.Sample();

        Assert.Equal("sample", m.Name);
        Assert.Equal(new[] { "root", "body", "uiGo" }, m.Bones.Select(b => b.Name));
        Assert.Equal(1, m.Bones[2].Parent);
        Assert.True(m.Bones[2].Attach);
        Assert.Equal(2, m.Materials.Count);
        Assert.Equal("#E2553FFF", m.Materials[1].Colors["fill"].ToString());
        Assert.Equal("#1B4F99FF", m.Materials[1].Colors["rim"].ToString());
        Assert.Equal(0.4f, m.FindAnimation("walk")!.Duration);
        Assert.Equal(0.15f, m.FindAnimation("hit")!.EventTime("strike"));
        Assert.Equal(-1f, m.FindAnimation("hit")!.EventTime("nothing"));
        Assert.Null(m.FindAnimation("missing"));
        Assert.Equal("walk", m.Links!.BasicAction);
        Assert.Equal(new[] { "show", "hit" }, m.Links.Actions[0].Animations);
        Assert.Equal(LinkEnd.Normal, m.Links.Actions[0].End);
        Assert.Equal(new[] { ColliderKind.Box, ColliderKind.Circle }, m.Colliders.Select(c => c.Kind));
        Assert.True(m.Colliders[1].IsTrigger);
    }

    [Fact]
    public void A_model_saved_with_a_byte_order_mark_reads()
    {
        byte[] json = System.Text.Encoding.UTF8.GetBytes("""{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [] }""");
        Assert.Equal("m", ModelJson.Parse("m", [0xEF, 0xBB, 0xBF, .. json]).Name);
    }

    [Fact]
    public void A_duration_defaults_to_the_last_key_and_a_concave_polygon_is_triangulated()
    {
        ModelData m = ModelJson.Parse("m", """
        { "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ],
          "parts": [ { "name": "ell", "shape": "polygon", "points": [[0,0],[40,0],[40,10],[10,10],[10,40],[0,40]], "fill": "#112233" } ],
          "animations": { "a": { "bones": { "root": { "rotate": [ { "t": 0, "angle": 0 }, { "t": 0.7, "angle": 10 } ] } } } } }
        """);
        Assert.Equal(0.7f, m.FindAnimation("a")!.Duration);
        // An L of six corners: four triangles.
        Assert.Equal(12, m.Parts[0].Triangles.Length);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // (what to change in a minimal model, where the message points, what it says)
        { "{ not json", "not valid JSON", "line 1" },
        { """{ "format": "other/9", "name": "m", "bones": [ { "name": "root" } ], "parts": [] }""", "format", "unknown format \"other/9\"" },
        { """{ "format": "zelt-model/1", "bones": [ { "name": "root" } ], "parts": [] }""", "top level", "\"name\" is missing" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" }, { "name": "arm", "parent": "leg" } ], "parts": [] }""", "bones[1].parent", "no bone \"leg\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" }, { "name": "root", "parent": "root" } ], "parts": [] }""", "bones[1].name", "a second bone" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "circle", "radius": 5, "fill": "@skin" } ] }""", "parts[0].fill", "slot \"skin\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "star", "fill": "#fff" } ] }""", "parts[0].shape", "unknown shape \"star\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "circle", "radius": 5, "fill": "#12345" } ] }""", "parts[0].fill", "#RRGGBB" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "circle", "radius": "big", "fill": "#123456" } ] }""", "parts[0].radius", "expected a number" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "polygon", "points": [[0,0],[10,10],[10,0],[0,10]], "fill": "#123456" } ] }""", "parts[0].points", "crosses itself" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "animations": { "a": { "bones": { "tail": { } } } } }""", "animations.a.bones.tail", "no bone is named \"tail\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "animations": { "a": { "bones": { "root": { "rotate": [ { "t": 0.5 }, { "t": 0.1 } ] } } } } }""", "animations.a.bones.root.rotate", "time order" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "animations": { "a": { "duration": 0.1, "events": [ { "t": 0.5, "name": "e" } ] } } }""", "animations.a.duration", "ends before its last key" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "links": { "actions": [ { "actionName": "x", "actions": ["nope"], "endType": "NORMAL" } ] } }""", "links.actions[0].actions[0]", "no animation is named \"nope\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "animations": { "a": {} }, "links": { "actions": [ { "actionName": "x", "actions": ["a"], "endType": "FOREVER" } ] } }""", "links.actions[0].endType", "unknown endType" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "states": { "list": [ { "name": "idle", "next": "gone" } ] } }""", "states.list[0].next", "no state is named \"gone\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "colliders": [ { "kind": "capsule" } ] }""", "colliders[0].kind", "unknown collider kind" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "colour": "#fff" }""", "top level", "unknown member \"colour\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [ { "shape": "circle", "radius": 5, "fill": "#123456", "onlyIn": ["purple"] } ] }""", "parts[0].onlyIn[0]", "no material is named \"purple\"" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1e38 } ], "parts": [] }""", "bones[1].x", "beyond" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" }, { "name": "a\uD800", "parent": "root" } ], "parts": [] }""", "bones[1].name", "not valid text" },
        { """{ "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ], "parts": [], "animations": { "a\uDC00": {} } }""", "Assets/SpineRes/bad.zmodel", "not valid text" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_model_is_refused_naming_the_file_the_place_and_the_fault(string json, string where, string what)
    {
        var e = Assert.Throws<ModelFormatException>(() => ModelJson.Parse("Assets/SpineRes/bad.zmodel", json));
        Assert.StartsWith("Assets/SpineRes/bad.zmodel: ", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }
}

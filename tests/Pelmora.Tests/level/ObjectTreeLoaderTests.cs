/*
 * Tests ObjectTreeLoader, which turns a JSON description into a tree of scene objects with bodies,
 * colliders, looks, components and references by path. A HeadlessHost is created first in each
 * loading test, because the loader and new SceneObject put their objects into that host's engine.
 * Most tests load a text directly and supply templates or outside objects through the loader's two
 * callbacks; the last ones use the shipped templates and a level file on disk. Faulty input must
 * throw an ObjectTreeException that names the place and must leave no objects behind.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.level;

public class ObjectTreeLoaderTests
{
    /// <summary>
    /// Paths in references start with the root's own name, as in "Room/Door". The null in OnClick
    /// is deliberate input: the loader has to accept it, and a click still has to run the other
    /// entry.
    /// </summary>
    private const string Door = """
        {
          "name": "Room",
          "children": [
            { "name": "Door", "position": [1, 2, 0.5], "rotation": 30, "layer": "Ignore Raycast",
              "body": { "BodyType": "Kinematic" },
              "colliders": [ { "shape": "box", "Size": [2, 4], "trigger": true, "material": { "Friction": 0.1 } } ],
              "render": { "mesh": "rectangle", "size": [2, 4], "color": "#FF8C1A", "order": 3 } },
            { "name": "Switch",
              "colliders": [ { "shape": "circle", "Radius": 0.5 } ],
              "components": [ { "type": "PhysicsButton", "NormalColor": [0, 1, 0],
                "OnClick": [ { "Target": "Room/Door", "Method": "SetActive", "Argument": "false" }, null ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_tree_is_built_with_its_transforms_parts_settings_and_references()
    {
        var host = new HeadlessHost();
        var root = new ObjectTreeLoader().Load("room.json", Door, null);
        host.Frames(1);

        var door = root.Find("Door")!;
        Assert.Equal(new Vector3(1, 2, 0.5f), door.LocalPosition);
        Assert.Equal(30, door.LocalRotation);
        Assert.Equal(Layers.IgnoreRaycast, door.Layer);
        Assert.Equal(BodyType.Kinematic, door.GetComponent<Rigidbody>()!.BodyType);
        var box = door.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector2(2, 4), box.Size);
        Assert.Equal(0.1f, box.Material!.Friction);
        Assert.Equal(3, door.GetComponent<MeshRenderer>()!.SortingOrder);
        Assert.Equal(Color.FromHex("#FF8C1A"), door.GetComponent<MeshRenderer>()!.Color);

        var button = root.Find("Switch")!.GetComponent<PhysicsButton>()!;
        Assert.Equal(new Color(0, 1, 0), button.NormalColor);
        // The click goes through the loaded reference, method name and text argument together:
        // "false" has to reach SetActive as a boolean for the door to switch off.
        button.Click();
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void Copies_of_a_loaded_tree_act_on_their_own_objects()
    {
        var host = new HeadlessHost();
        var root = new ObjectTreeLoader().Load("room.json", Door, null);
        var copy = host.Engine.Instantiate(root);

        // The copy's button must point at the copy's door. If the references were copied as they
        // are, this click would switch off the first tree's door.
        copy.Find("Switch")!.GetComponent<PhysicsButton>()!.Click();

        Assert.False(copy.Find("Door")!.ActiveSelf);
        Assert.True(root.Find("Door")!.ActiveSelf);
    }

    [Fact]
    public void A_child_named_as_a_templates_child_sets_that_child_and_a_new_name_adds_one()
    {
        var host = new HeadlessHost();
        const string Box = """
            { "name": "Box", "children": [ { "name": "Zone", "position": [0, 2],
              "components": [ { "type": "TimedZoneTrigger", "GoalCount": 1 } ] } ] }
            """;
        // The template is loaded on its own and handed over by the callback, so its values can be
        // checked again after the level has used it.
        var template = new ObjectTreeLoader().Load("box.json", Box, null);
        const string Level = """
            { "name": "Level", "children": [ { "template": "Box", "name": "Bin", "children": [
                { "name": "Zone", "position": [0, 1], "components": [ { "type": "TimedZoneTrigger", "GoalCount": 3 } ] },
                { "name": "Lid", "position": [0, 4] } ] } ],
              "outside": [ { "path": "Ground", "components": [ { "type": "ContactTrigger", "FilterObject": "Level/Bin/Zone" } ] } ] }
            """;
        var ground = new SceneObject("Ground");
        // The trigger has to exist beforehand, because an outside entry sets a component that is
        // there and does not add one.
        ground.AddComponent<ContactTrigger>();
        var root = new ObjectTreeLoader { Templates = n => n == "Box" ? template : null, OutsideObjects = _ => ground }.Load("L9999.json", Level, null);

        var bin = root.Find("Bin")!;
        // A single Zone shows that the level's entry was merged into the template's child. The
        // position goes from 2 to 1 and the goal count from 1 to 3, still with a single trigger
        // component.
        var zone = Assert.Single(bin.Children, c => c.Name == "Zone");
        Assert.Equal(new Vector3(0, 1, 0), zone.LocalPosition);
        Assert.Equal(3, Assert.Single(zone.GetComponents<TimedZoneTrigger>()).GoalCount);
        // The reference uses the name given in the level, Bin, and not the template's own name.
        Assert.Same(zone, ground.GetComponent<ContactTrigger>()!.FilterObject);
        Assert.Equal(new Vector3(0, 4, 0), Assert.Single(bin.Children, c => c.Name == "Lid").LocalPosition);
        // The changes belong to the level's instance; the template keeps its count of 1 for the
        // next use.
        Assert.Equal(1, template.Find("Zone")!.GetComponent<TimedZoneTrigger>()!.GoalCount);
    }

    /// <summary>
    /// Each row holds a file, the place to be reported and a part of the problem text. Places are
    /// object paths with an index for list entries and the component type in brackets. An unknown
    /// key is reported at the parent of the object that has it: "(root)" for the top object and "A"
    /// for its child B. Times in a solution may not go back from one stroke to the next either, as
    /// 1 followed by 0.5 shows.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """{"name":"A","children":[{"name":"B","components":[{"type":"Teleporter"}]}]}""", "A/B.components[0]", "unknown component type 'Teleporter'" },
        { """{"name":"A","components":[{"type":"ShapeSpawner","TemplateObject":"A/Nowhere"}]}""", "A.components[0] (ShapeSpawner).TemplateObject", "bad reference: no object at 'A/Nowhere'" },
        { """{"name":"A","children":[{"name":"B"}],"components":[{"type":"ObjectTimer","TargetImage":"A/B"}]}""", "A.components[0] (ObjectTimer).TargetImage", "bad reference: 'A/B' has no ImageRenderer" },
        { """{"name":"A","components":[{"type":"Magnet","Pull":3}]}""", "A.components[0] (Magnet)", "Magnet has no setting 'Pull'" },
        { """{"name":"A","components":[{"type":"LevelObject","Type":"orangeball"}]}""", "A.components[0] (LevelObject).Type", "'orangeball' is not a LevelObjectType" },
        { """{"name":"A","colliders":[{"shape":"hexagon"}]}""", "A.colliders[0]", "unknown collider shape 'hexagon'" },
        { """{"name":"A","positon":[0,0]}""", "(root)", "unknown key 'positon'" },
        { """{"name":"A","components":[{"type":"PhysicsButton","OnClick":[{"Target":"A","Component":"Magnet","Method":"Flip"}]}]}""", "A.components[0] (PhysicsButton).OnClick[0]", "'A' has no component Magnet" },
        { """{"name":"A","render":{"mesh":"disc"}}""", "A.render", "a disc needs a \"radius\"" },
        { """{"name":"A","render":{"icon":"Spanner"}}""", "A.render.icon", "'Spanner' is not an icon" },
        { """{"name":"A","render":{"mesh":"polygon","points":[[0,0],[1,1],[3,3]]}}""", "A.render.points", "the outline encloses no area" },
        { """{"name":"A", """, "(file)", "not valid JSON" },
        { """{"name":"A","solution":[[{"t":1,"x":0,"y":0}],[{"t":0.5,"x":1,"y":1}]]}""", "solution", "stroke 1, point 0: time 0.5 goes back" },
        { """{"name":"A","solution":[[]]}""", "solution", "stroke 0: a stroke is a non-empty list of points" },
        { """{"name":"A","solution":[[{"t":0,"x":0}]]}""", "solution", "stroke 0, point 0: \"y\" must be a number" },
        { """{"name":"A","children":[{"name":"B","solution":[]}]}""", "A", "unknown key 'solution'" },
        { """{"name":"A","outside":[{"path":"PlayArea/Ground","components":[]}]}""", "outside[0]", "no object outside the file at 'PlayArea/Ground'" },
    };

    [Fact]
    public void A_polygon_look_whose_outline_runs_out_and_back_over_itself_fills_its_area()
    {
        var host = new HeadlessHost();
        // A corner typed twice by hand: the outline goes out to (5.6,-2.8), back to (3,0), then on
        // down nearly the same line.
        const string Level = """{ "name": "Hill", "render": { "mesh": "polygon", "points": [[0,0],[3,0],[5.6,-2.8],[3,0],[8.2,-5.3],[8.2,-10],[0,-10]] } }""";
        var mesh = new ObjectTreeLoader().Load("L9999.json", Level, null).GetComponent<MeshRenderer>()!.Mesh!;

        // Adds up the triangle areas without regard to their winding. Triangles that overlap or
        // fall outside the outline would raise the sum, so the total tests the fill itself.
        var area = 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        // The spur encloses nothing. What remains is a rectangle of 8.2 by 10 without its upper
        // right corner: 82 - 5.2 * 5.3 / 2 = 68.22.
        Assert.Equal(68.22f, area, 2);
    }

    [Fact]
    public void A_level_carries_its_solution_and_arms_triggers_outside_itself()
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        var trigger = ground.AddComponent<ContactTrigger>();
        // Switched off first, so that finding it enabled later proves that the level's outside
        // entry was applied.
        trigger.Enabled = false;
        const string Level = """
            { "name": "Level", "children": [ { "name": "Ball" } ],
              "outside": [ { "path": "Area/Ground", "components": [ { "type": "ContactTrigger", "Enabled": true, "FilterObject": "Level/Ball" } ] } ],
              "solution": [ [ { "t": 0, "x": 1, "y": 2 }, { "t": 0.5, "x": 3, "y": 2 }, { "t": 1, "x": 5, "y": 2 } ], [ { "t": 2, "x": -4, "y": 0 } ] ] }
            """;
        var root = new ObjectTreeLoader { OutsideObjects = p => p == "Area/Ground" ? ground : null }.Load("L9999.json", Level, null);

        Assert.True(trigger.Enabled);
        Assert.Same(root.Find("Ball"), trigger.FilterObject);
        var solution = root.GetComponent<LevelSolution>()!;
        Assert.Equal(2, solution.StrokeCount);
        // A stroke's first point becomes Begin and its last End. The second stroke has a single
        // point, which is entered twice with the same time, so four points in the file give five
        // here.
        Assert.Equal(
            [(0f, 1f, PointType.Begin), (0.5f, 3f, PointType.Middle), (1f, 5f, PointType.End), (2f, -4f, PointType.Begin), (2f, -4f, PointType.End)],
            solution.Points.Select(p => (p.PointTime, p.Point.X, p.PointType)));
    }

    [Fact]
    public void A_level_that_sets_what_an_outside_object_lacks_is_rejected_and_changes_nothing()
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        const string Level = """{ "name": "Level", "outside": [ { "path": "Ground", "components": [ { "type": "ContactTrigger", "Enabled": true } ] } ] }""";

        // The level asks for a setting on a ContactTrigger that Ground does not have.
        var e = Assert.Throws<ObjectTreeException>(() => new ObjectTreeLoader { OutsideObjects = _ => ground }.Load("L9999.json", Level, null));

        Assert.Contains("'Ground' has no ContactTrigger", e.Problem);
        Assert.Empty(ground.Components.OfType<ContactTrigger>());
        // Only Ground is left among the roots, so the level's own object was removed when the load
        // failed.
        Assert.Equal([ground], host.Engine.Scenes.AllRoots());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_is_rejected_naming_the_file_and_the_place_and_leaves_nothing(string json, string treePath, string problem)
    {
        var host = new HeadlessHost();
        var e = Assert.Throws<ObjectTreeException>(() => new ObjectTreeLoader().Load("broken.json", json, null));

        Assert.Equal("broken.json", e.File);
        Assert.Equal(treePath, e.TreePath);
        Assert.Contains(problem, e.Problem);
        // The message opens with the file and the place, so that whoever wrote the file can find
        // the fault from the message alone.
        Assert.StartsWith("broken.json: at " + treePath, e.Message);
        // Several rows fail only after objects could have been built, such as those with a bad
        // reference; nothing of them may stay in the scene.
        Assert.Empty(host.Engine.Scenes.AllRoots());
    }

    [Fact]
    public void Every_shipped_template_loads_and_the_palette_covers_every_kind()
    {
        var host = new HeadlessHost();
        var errors = new List<string>();
        // Collects warnings and worse while the templates load, since a template could load with a
        // complaint and still not be null.
        void Listen(LogLevel l, string m) { if (l >= LogLevel.Warning) errors.Add(m); }
        var logSubscription = Log.ListenOnThisThread(Listen);
        try
        {
            var definition = new SceneObject("Definition").AddComponent<TouchDrawDefinition>();
            var names = definition.TemplateNames().ToList();

            Assert.True(names.Count >= 20);
            foreach (var name in names) Assert.NotNull(definition.GetTemplate(name));
            Assert.Empty(errors);
            var kinds = definition.ObjectPrefabs.Select(t => t.GetComponent<LevelObject>()!.Type).ToHashSet();
            // Comparing sets works both ways: a kind without a template fails, and how many
            // templates share a kind does not matter.
            Assert.Equal(Enum.GetValues<LevelObjectType>().ToHashSet(), kinds);
            foreach (var template in definition.ObjectPrefabs)
                Assert.NotNull(template.GetComponent<LevelObject>()!.Outline);
            // Templates are kept inactive, as the Magnet check shows, so the search has to include
            // inactive objects to find the trigger.
            Assert.NotNull(definition.GetTemplate("OrangeBox")!.GetComponentInChildren<TimedZoneTrigger>(includeInactive: true));
            Assert.False(definition.GetTemplate("Magnet")!.ActiveInHierarchy);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the listener would go on collecting
            // lines from later tests on this thread.
            logSubscription.Dispose();
        }
    }

    [Fact]
    public void A_level_scene_is_built_from_its_content_file_with_templates_and_outside_references()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-levels");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "levels"));
            // Gear1 refers to Gear2, which comes after it in the file, so references can be
            // resolved only once the objects exist. The sensor names an object that the file does
            // not contain.
            File.WriteAllText(Path.Combine(folder.FullName, "levels", "L0001.json"), """
                { "name": "Level",
                  "children": [
                    { "template": "Gear", "name": "Gear1", "position": [-5, 0],
                      "components": [ { "type": "DetectGearJam", "DependentGears": ["Level/Gear2"] } ] },
                    { "template": "Gear", "name": "Gear2", "position": [5, 0] },
                    { "name": "Sensor", "components": [ { "type": "ShapeSpawner", "SpawnParent": "Boundaries" } ] }
                  ] }
                """);
            var host = new HeadlessHost();
            new SceneObject("Definition").AddComponent<TouchDrawDefinition>();
            // Boundaries belongs to the game scene, which is loaded before the level so that the
            // level's reference has something to find.
            host.Engine.Scenes.Register("game", scene => _ = new SceneObject("Boundaries"));
            host.LoadScene("game");
            LevelSceneResolver.Install(host.Engine, new TextResources(folder.FullName));

            // A level can be loaded by name once the resolver is installed and its file lies in
            // the levels folder; the other two names must be turned down.
            Assert.True(host.Engine.Scenes.CanLoad("L0001"));
            Assert.False(host.Engine.Scenes.CanLoad("L0002"));
            Assert.False(host.Engine.Scenes.CanLoad("../L0001"));
            // Loaded next to the game scene and not in its place, because Boundaries has to stay
            // alive for the reference.
            host.LoadScene("L0001", LoadSceneMode.Additive);

            var level = host.Engine.Scenes.Find("Level")!;
            var gear1 = level.Find("Gear1")!;
            Assert.Equal(new Vector3(-5, 0, 0), gear1.LocalPosition);
            // Single shows that the entry in the file set the gear's component and did not add a
            // second one. Gear2 lists no components, so its own comes from the template.
            var jam = gear1.GetComponents<DetectGearJam>().Single();
            Assert.Same(level.Find("Gear2")!.GetComponent<DetectGearJam>(), jam.DependentGears.Single());
            Assert.Same(host.Engine.Scenes.Find("Boundaries"), level.Find("Sensor")!.GetComponent<ShapeSpawner>()!.SpawnParent);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

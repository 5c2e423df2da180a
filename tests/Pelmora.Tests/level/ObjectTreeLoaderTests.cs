using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.level;

public class ObjectTreeLoaderTests
{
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
        button.Click();
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void Copies_of_a_loaded_tree_act_on_their_own_objects()
    {
        var host = new HeadlessHost();
        var root = new ObjectTreeLoader().Load("room.json", Door, null);
        var copy = host.Engine.Instantiate(root);

        copy.Find("Switch")!.GetComponent<PhysicsButton>()!.Click();

        Assert.False(copy.Find("Door")!.ActiveSelf);
        Assert.True(root.Find("Door")!.ActiveSelf);
    }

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
        { """{"name":"A", """, "(file)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_is_rejected_naming_the_file_and_the_place_and_leaves_nothing(string json, string treePath, string problem)
    {
        var host = new HeadlessHost();
        var e = Assert.Throws<ObjectTreeException>(() => new ObjectTreeLoader().Load("broken.json", json, null));

        Assert.Equal("broken.json", e.File);
        Assert.Equal(treePath, e.TreePath);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("broken.json: at " + treePath, e.Message);
        Assert.Empty(host.Engine.Scenes.AllRoots());
    }

    [Fact]
    public void Every_shipped_template_loads_and_the_palette_covers_every_kind()
    {
        var host = new HeadlessHost();
        var errors = new List<string>();
        void Listen(LogLevel l, string m) { if (l >= LogLevel.Warning) errors.Add(m); }
        Log.AddListener(Listen);
        try
        {
            var definition = new SceneObject("Definition").AddComponent<TouchDrawDefinition>();
            var names = definition.TemplateNames().ToList();

            Assert.True(names.Count >= 20);
            foreach (var name in names) Assert.NotNull(definition.GetTemplate(name));
            Assert.Empty(errors);
            var kinds = definition.ObjectPrefabs.Select(t => t.GetComponent<LevelObject>()!.Type).ToHashSet();
            Assert.Equal(Enum.GetValues<LevelObjectType>().ToHashSet(), kinds);
            foreach (var template in definition.ObjectPrefabs)
                Assert.NotNull(template.GetComponent<LevelObject>()!.Outline);
            Assert.NotNull(definition.GetTemplate("OrangeBox")!.GetComponentInChildren<TimedZoneTrigger>(includeInactive: true));
            Assert.False(definition.GetTemplate("Magnet")!.ActiveInHierarchy);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void A_level_scene_is_built_from_its_content_file_with_templates_and_outside_references()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-levels");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "levels"));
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
            host.Engine.Scenes.Register("game", _ => new SceneObject("Boundaries"));
            host.LoadScene("game");
            LevelSceneResolver.Install(host.Engine, new TextResources(folder.FullName));

            Assert.True(host.Engine.Scenes.CanLoad("L0001"));
            Assert.False(host.Engine.Scenes.CanLoad("L0002"));
            Assert.False(host.Engine.Scenes.CanLoad("../L0001"));
            host.LoadScene("L0001", LoadSceneMode.Additive);

            var level = host.Engine.Scenes.Find("Level")!;
            var gear1 = level.Find("Gear1")!;
            Assert.Equal(new Vector3(-5, 0, 0), gear1.LocalPosition);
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

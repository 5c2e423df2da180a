using System.Text.Json;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Levels;

/// <summary>
/// The registry of object templates for the whole run: the placeable objects in the order the
/// editor offers them (<see cref="ObjectPrefabs"/>, named by templates/palette.json) and every other
/// template by name (gadget parts, timer displays), each read from templates/NAME.json the first
/// time it is asked for. Templates wait, never awake, under a hidden holder; levels use copies.
/// </summary>
public sealed class TouchDrawDefinition : Component
{
    public const string TemplateFolder = "templates";
    public const string PaletteName = "palette";

    private readonly Dictionary<string, SceneObject> m_templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_loading = new(StringComparer.Ordinal);
    private SceneObject? m_holder;

    public List<SceneObject> ObjectPrefabs { get; } = new();

    public List<StringId> GoalStrings { get; set; } =
    [
        StringId.S_BALL_TOUCH_GROUND, StringId.S_BALL_TOUCH_LEFTWALL, StringId.S_BALL_TOUCH_RIGHTWALL,
        StringId.S_BALL_TOUCH_CEILING, StringId.S_BALL_TOUCH_LEFTRIGHT, StringId.S_BALL_INSIDE_ORANGE_BOX,
        StringId.S_OBJECT_INSIDE_ORANGE_BOX,
    ];

    private static readonly LoggedLevelDialogs s_loggedDialogs = new();
    private ILevelDialogs? m_dialogs;

    /// <summary>The messages of level building: the ones set here, else the game's dialog service, else only logged.</summary>
    public ILevelDialogs Dialogs
    {
        get => m_dialogs ?? DialogsOf(Engine);
        set => m_dialogs = value;
    }

    /// <summary>The messages of level building in <paramref name="engine"/>, where there may be no
    /// definition: its definition's, else the game's dialog service, else only logged.</summary>
    public static ILevelDialogs CurrentDialogs(Engine engine) =>
        engine.Services.TryGet<TouchDrawDefinition>() is { m_dialogs: { } own } ? own : DialogsOf(engine);

    private static ILevelDialogs DialogsOf(Engine engine) => engine.Services.TryGet<ILevelDialogs>() ?? s_loggedDialogs;

    /// <summary>Where the templates are read from; set before the component wakes.</summary>
    public TextResources Resources { get; set; } = TextResources.Default();

    public override void Awake()
    {
        if (!RegisterAsSingle<TouchDrawDefinition>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
        m_holder = new SceneObject("Templates", SceneObject);
        m_holder.SetActive(false);
        LoadPalette();
    }

    public override void OnDestroy() => UnregisterSingle<TouchDrawDefinition>();

    /// <summary>The template named <paramref name="name"/>, or null (logged) when it has none or
    /// its file is not sound.</summary>
    public SceneObject? GetTemplate(string name)
    {
        if (m_templates.TryGetValue(name, out var known)) return known;
        if (m_holder == null || !IsPlainName(name) || !m_loading.Add(name)) return null;
        try
        {
            var json = Resources.Load($"{TemplateFolder}/{name}.json");
            if (json == null) return null;
            var loader = new ObjectTreeLoader { Templates = GetTemplate };
            var template = loader.Load(name + ".json", json, m_holder);
            if (template.Name != name)
            {
                Log.Error($"{name}.json: its root is named '{template.Name}'; a template's root carries its file's name.");
                Engine.DestroyImmediate(template);
                return null;
            }
            m_templates[name] = template;
            return template;
        }
        catch (ObjectTreeException e)
        {
            Log.Error("Template not loaded: " + e.Message);
            return null;
        }
        finally
        {
            m_loading.Remove(name);
        }
    }

    /// <summary>Names of every template file shipped.</summary>
    public IEnumerable<string> TemplateNames()
    {
        var folder = Path.Combine(Resources.Root, TemplateFolder);
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => n != PaletteName).Order(StringComparer.Ordinal);
    }

    private void LoadPalette()
    {
        ObjectPrefabs.Clear();
        var json = Resources.Load($"{TemplateFolder}/{PaletteName}.json");
        if (json == null) return;
        string[]? names;
        try { names = JsonSerializer.Deserialize<string[]>(json); }
        catch (JsonException e)
        {
            Log.Error($"{PaletteName}.json is not a list of template names: {e.Message}");
            return;
        }
        foreach (var name in names ?? [])
            if (GetTemplate(name) is { } template) ObjectPrefabs.Add(template);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}

namespace Pelmora.Platform.Physics;

/// <summary>One engine's names of its physics layers: 0 "Default", 2 "Ignore Raycast", the rest
/// as the game names them.</summary>
public sealed class LayerNames
{
    private readonly string[] m_names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Layers.Count];
        Array.Fill(names, "");
        names[Layers.Default] = "Default";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    /// <summary>The layer's name, "" when unnamed or out of range.</summary>
    public string NameOf(int layer) => Layers.IsValid(layer) ? m_names[layer] : "";

    /// <summary>The layer with this name, −1 if none has it.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(m_names, name);

    public void SetName(int layer, string name)
    {
        if (!Layers.IsValid(layer))
        {
            Log.Warning($"Layer {layer} cannot be named: layers run from 0 to {Layers.Count - 1}.");
            return;
        }
        m_names[layer] = name ?? "";
    }

    /// <summary>The mask of the named layers; unknown names are left out with a warning.</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"Unknown physics layer '{name}' left out of a layer mask.");
            else mask |= 1 << layer;
        }
        return mask;
    }
}

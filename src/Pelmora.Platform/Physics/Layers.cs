namespace Pelmora.Platform.Physics;

/// <summary>Names of the 32 physics layers: 0 "Default", 2 "Ignore Raycast", the rest as the game
/// names them. Layers are game-wide, shared by every engine in the process.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Count = 32;

    private static readonly string[] s_names = CreateNames();

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    /// <summary>The layer's name, "" when unnamed or out of range.</summary>
    public static string NameOf(int layer) => IsValid(layer) ? s_names[layer] : "";

    /// <summary>The layer with this name, −1 if none has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (s_names) return Array.IndexOf(s_names, name);
    }

    public static void SetName(int layer, string name)
    {
        if (!IsValid(layer))
        {
            Log.Warning($"Layer {layer} cannot be named: layers run from 0 to {Count - 1}.");
            return;
        }
        lock (s_names) s_names[layer] = name ?? "";
    }

    /// <summary>The mask of the named layers; unknown names are left out with a warning.</summary>
    public static int Mask(params string[] names)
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

    internal static bool IsValid(int layer) => layer is >= 0 and < Count;
}

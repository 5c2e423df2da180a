using System.Globalization;
using System.Reflection;
using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>
/// One step a gadget runs when it fires (a button's click, a timer running out): a call on a scene
/// object, kept as data so that copies of a template call their own copy of the target. Without a
/// <see cref="Component"/> the object's own operations apply: "SetActive" (argument true/false)
/// and "Destroy". Otherwise <see cref="Method"/> is a public method of that component type with no
/// parameter or one parameter read from <see cref="Argument"/>.
/// </summary>
public sealed class LevelAction
{
    private MethodInfo? m_method;
    private Type? m_componentType;

    public SceneObject? Target { get; set; }
    public string Component { get; set; } = "";
    public string Method { get; set; } = "";
    public string? Argument { get; set; }

    /// <summary>A step made in code; copies of the owner share it.</summary>
    public Action? Callback { get; set; }

    public static LevelAction Of(Action callback) => new() { Callback = callback };

    public LevelAction CloneFor(Func<SceneObject, SceneObject> map) => new()
    {
        Target = Target == null ? null : map(Target),
        Component = Component,
        Method = Method,
        Argument = Argument,
        Callback = Callback,
        m_method = m_method,
        m_componentType = m_componentType,
    };

    /// <summary>Why this step cannot run, or null when it can.</summary>
    public string? Check()
    {
        if (Callback != null) return null;
        if (Target == null) return "an action needs a Target";
        if (Component.Length == 0)
        {
            return Method switch
            {
                "Destroy" => null,
                "SetActive" => bool.TryParse(Argument, out _) ? null : "SetActive needs the Argument \"true\" or \"false\"",
                _ => $"an object has no operation '{Method}' (SetActive or Destroy, or name a Component)",
            };
        }
        var component = Target.Components.FirstOrDefault(c => c.GetType().Name == Component);
        if (component == null) return $"'{Target.Name}' has no component {Component}";
        var candidates = component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == Method && m.GetParameters().Length == (Argument == null ? 0 : 1)).ToList();
        if (candidates.Count == 0) return $"{Component} has no public method {Method} taking {(Argument == null ? "no argument" : "one argument")}";
        m_method = candidates[0];
        m_componentType = component.GetType();
        if (Argument != null && ConvertArgument(m_method.GetParameters()[0].ParameterType) == null)
            return $"'{Argument}' is not a valid argument for {Component}.{Method}";
        return null;
    }

    public void Invoke()
    {
        if (Callback != null)
        {
            Callback();
            return;
        }
        var problem = Check();
        if (problem != null)
        {
            Log.Error("Action not run: " + problem);
            return;
        }
        var target = Target!;
        if (target.IsDestroyed) return;
        if (Component.Length == 0)
        {
            if (Method == "Destroy") target.Engine.Destroy(target);
            else target.SetActive(bool.Parse(Argument!));
            return;
        }
        var component = target.Components.First(c => c.GetType() == m_componentType);
        var args = Argument == null ? [] : new[] { ConvertArgument(m_method!.GetParameters()[0].ParameterType) };
        m_method!.Invoke(component, args);
    }

    private object? ConvertArgument(Type type)
    {
        if (Argument == null) return null;
        try
        {
            if (type.IsEnum) return Enum.Parse(type, Argument, ignoreCase: false);
            return System.Convert.ChangeType(Argument, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException)
        {
            return null;
        }
    }
}

using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>
/// Points a copied component's references at the copies of the components they named; a reference
/// to a component outside the copied tree stays. A copy's components are added one object at a
/// time, so this runs from Awake, once the whole copy exists.
/// </summary>
internal static class CopiedComponents
{
    public static T? Relink<T>(T? original, Func<SceneObject, SceneObject> map) where T : Component
    {
        if (original == null) return null;
        var index = original.SceneObject.Components.Where(c => c.GetType() == original.GetType()).ToList().IndexOf(original);
        var copy = map(original.SceneObject);
        return copy.Components.Where(c => c.GetType() == original.GetType()).ElementAtOrDefault(index) as T ?? original;
    }
}

/*
 * Spawns copies of a template on a game-time timer. Start resets the clock and the count, Update
 * checks template, time and limit each frame, and Spawn places one copy, at the spawner itself
 * when no SpawnLocation is given. Without a template, or once it is destroyed, Update returns
 * early.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>Drops copies of <see cref="TemplateObject"/> at <see cref="SpawnLocation"/>, one every
/// <see cref="SpawnInterval"/> seconds of game time, <see cref="SpawnCount"/> in all unless
/// <see cref="InfiniteShapes"/>. A template kept hidden in the scene gives visible copies.</summary>
public sealed class ShapeSpawner : Component
{
    private int m_spawnedCount;
    private double m_timeSpawned;

    public SceneObject? TemplateObject { get; set; }
    public SceneObject? SpawnLocation { get; set; }
    public SceneObject? SpawnParent { get; set; }
    public float SpawnInterval { get; set; } = 1f;
    public bool InfiniteShapes { get; set; }
    public int SpawnCount { get; set; } = 1;
    public bool AddRigidBody2D { get; set; }

    public int SpawnedCount => m_spawnedCount;

    public override void Start()
    {
        m_timeSpawned = Engine.Time.Time;
        m_spawnedCount = 0;
        if (TemplateObject == null) Log.Warning($"ShapeSpawner on '{SceneObject.PathInScene}' has no TemplateObject and spawns nothing.");
    }

    public override void Update()
    {
        var now = Engine.Time.Time;
        if (TemplateObject == null || TemplateObject.IsDestroyed) return;
        // The interval must be exceeded, not just reached: with an interval of 1 and a start at
        // 10, a frame at 11 spawns nothing and one at 11.02 does. The next wait runs from 11.02,
        // so a late frame delays later copies and never yields two at once.
        if (now - m_timeSpawned <= SpawnInterval) return;
        if (m_spawnedCount >= SpawnCount && !InfiniteShapes) return;
        Spawn();
        m_timeSpawned = now;
        m_spawnedCount++;
    }

    private void Spawn()
    {
        var copy = Engine.Instantiate(TemplateObject!, SpawnParent);
        var at = (SpawnLocation ?? SceneObject).Position;
        // Only X and Y come from the location; the copy keeps its own depth.
        copy.Position = new Vector3(at.X, at.Y, copy.Position.Z);
        copy.LocalRotation = TemplateObject!.LocalRotation;
        if (AddRigidBody2D)
        {
            var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
            // A body the template already carries is made dynamic too.
            body.BodyType = BodyType.Dynamic;
        }
        copy.SetActive(true);
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        if (TemplateObject != null) TemplateObject = map(TemplateObject);
        if (SpawnLocation != null) SpawnLocation = map(SpawnLocation);
        if (SpawnParent != null) SpawnParent = map(SpawnParent);
        m_spawnedCount = 0;
    }
}

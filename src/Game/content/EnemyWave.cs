using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>
/// The course's own call of its <see cref="MyEnemySpawner"/>: when the level comes into the scene
/// it spawns the robots, vehicles and animals its file asks for, before anything drives.
/// </summary>
public class EnemyWave : Component
{
    public MyEnemySpawner? spawner;
    public int robots;
    public int vehicles;
    public int animals;

    protected override void OnCreated()
    {
        (spawner ?? GetComponent<MyEnemySpawner>())?.Spawn(robots, vehicles, animals);
    }
}

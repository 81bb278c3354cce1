using VrelStunts.Engine.Core;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.content;

/// <summary>
/// Fills a level with opponents made from templates: robots and animals go to the level's spawn
/// points in turn, vehicles stand where their templates stand. Templates are used in list order
/// and repeat when more copies are wanted than there are templates; nothing is random. The spawn
/// point to use next is kept across calls, so robots and animals share one turn of the points.
/// </summary>
public class MyEnemySpawner : Component
{
    public List<Template?> robotPrefabs = [];
    public List<Template?> vehiclePrefabs = [];
    public List<Template?> animalPrefabs = [];
    public List<Transform?> spawnPoint = [];
    public int spawnPointIndex;
    public int spawnIndex;

    /// <summary>Creates the requested numbers of robots, vehicles and animals, in that order.</summary>
    public void Spawn(int totalRobots, int totalVehicles, int totalAnimals)
    {
        SpawNow(robotPrefabs, spawnPoint, totalRobots);
        SpawNow(vehiclePrefabs, null, totalVehicles);
        SpawNow(animalPrefabs, spawnPoint, totalAnimals);
    }

    /// <summary>
    /// Makes <paramref name="spawnCount"/> copies from <paramref name="spawnerList"/>, each moved to the
    /// next spawn point when <paramref name="points"/> is given. A missing template stops the kind for
    /// the rest of the call; a missing spawn point leaves the copy where its template stands.
    /// </summary>
    internal void SpawNow(List<Template?> spawnerList, List<Transform?>? points, int spawnCount)
    {
        var scene = SceneObject.Scene;
        if (scene is null)
            return;
        for (int pass = 0; pass < spawnCount; pass++)
        {
            if (spawnIndex >= spawnerList.Count)
                continue;
            var template = spawnerList[spawnIndex];
            if (Template.IsMissing(template))
                continue;
            var copy = scene.Instantiate(template!);
            spawnIndex++;
            if (spawnIndex == spawnerList.Count)
                spawnIndex = 0;
            if (points is null)
                continue;
            if (spawnPointIndex >= points.Count || IsMissing(points[spawnPointIndex]))
                continue;
            var point = points[spawnPointIndex]!;
            copy.Transform.Position = point.Position;
            copy.Transform.Rotation = point.Rotation;
            spawnPointIndex++;
            if (spawnPointIndex == points.Count)
                spawnPointIndex = 0;
        }
        spawnIndex = 0;
    }

    private static bool IsMissing(Transform? point) => point is null || point.Owner.IsDestroyed;
}

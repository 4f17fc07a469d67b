/*
 * Registers a builder for each level scene and lays the arena out in code when one runs. Build
 * makes the floor and a grid of one-unit cells, blocks the cells under the walls and pillars, and
 * hands four spawn points to the EnemyManager. Geometry and grid are set separately, so a wall
 * moved in one must be moved in the other.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Scenes;

/// <summary>The level scenes: a walled arena each, with its walkable grid, obstacles and spawn points.</summary>
public static class ArenaLevels
{
    /// <summary>
    /// Half extents of an 18 by 28 floor. Whole numbers keep the grid's cell count exact; pillars,
    /// spawn points and the crate use literal positions and don't follow a change here.
    /// </summary>
    public const float HalfWidth = 9f;
    public const float HalfDepth = 14f;

    public static void Register()
    {
        // The names must match ShooterSceneBuilder.LevelNames, by which LevelManager requests the
        // scenes.
        LevelScenes.Register("Level01", root => Build(root, Color.Hex("#4E6B45FF"), Color.Hex("#A89F91FF"), new[] { new Vector2(-4, 5), new Vector2(4, -5) }, faerie: false, crate: true));
        LevelScenes.Register("Level02", root => Build(root, Color.Hex("#7A6248FF"), Color.Hex("#B7A48AFF"), new[] { new Vector2(-5, -3), new Vector2(5, 3), new Vector2(0, 8) }, faerie: true, crate: false));
        LevelScenes.Register("Level03", root => Build(root, Color.Hex("#4A5274FF"), Color.Hex("#9AA5C8FF"), new[] { new Vector2(-3, 0), new Vector2(3, 0), new Vector2(0, -8), new Vector2(0, 8) }, faerie: true, crate: false));
    }

    private static void Build(Transform root, Color floor, Color wall, Vector2[] pillars, bool faerie, bool crate)
    {
        var ground = Child(root, "Floor", Vector3.Zero);
        var look = ground.AddComponent<MeshRenderer>();
        look.model = Model.Floor;
        look.color = floor;
        look.size = new Vector3(HalfWidth * 2f, 0f, HalfDepth * 2f);

        var grid = Child(root, "NavGrid", Vector3.Zero).AddComponent<NavGrid>();
        int w = (int)(HalfWidth * 2f), d = (int)(HalfDepth * 2f);
        grid.Configure(new Vector3(-HalfWidth, 0f, -HalfDepth), 1f, w, d);
        // Marks the outermost ring of cells -1, where the walls stand, and the rest 0.
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
                grid.SetArea(x, z, x == 0 || z == 0 || x == w - 1 || z == d - 1 ? -1 : 0);

        // Each wall is one unit thick and centred half a unit inside the edge, so this one spans z
        // 13 to 14, exactly the last row of cells.
        Wall(root, wall, "WallNorth", new Vector3(0, 1, HalfDepth - 0.5f), new Vector3(HalfWidth * 2f, 2f, 1f));
        Wall(root, wall, "WallSouth", new Vector3(0, 1, -HalfDepth + 0.5f), new Vector3(HalfWidth * 2f, 2f, 1f));
        Wall(root, wall, "WallWest", new Vector3(-HalfWidth + 0.5f, 1, 0), new Vector3(1f, 2f, HalfDepth * 2f));
        Wall(root, wall, "WallEast", new Vector3(HalfWidth - 0.5f, 1, 0), new Vector3(1f, 2f, HalfDepth * 2f));
        foreach (var p in pillars)
        {
            Wall(root, wall, "Pillar", new Vector3(p.X, 1f, p.Y), new Vector3(2f, 2f, 2f));
            // A pillar is two units wide and centred on a corner shared by four cells, so the cell
            // found and its lower neighbours are blocked. The pillar at (-4, 5) covers x -5 to -3
            // and z 4 to 6: columns 4 and 5, rows 18 and 19. A centre off the whole numbers would
            // no longer line up.
            var (cx, cz) = grid.Cell(new Vector3(p.X, 0, p.Y));
            for (int dz = -1; dz <= 0; dz++)
                for (int dx = -1; dx <= 0; dx++) grid.SetArea(cx + dx, cz + dz, -1);
        }

        var spawns = new List<Transform>();
        foreach (var s in new[] { new Vector3(-7, 0, 12), new Vector3(7, 0, 12), new Vector3(-7, 0, -12), new Vector3(7, 0, -12) })
            spawns.Add(Child(root, "SpawnPoint", s).transform);
        // The manager outlives the arenas, so each new one replaces the spawn points of the one
        // about to be unloaded.
        var manager = EngineObject.FindObjectOfType<EnemyManager>();
        if (manager != null) manager.spawnPoints = spawns.ToArray();

        if (faerie) FaerieCircleBuilder.Build(root, new Vector3(0f, 0f, 4f));
        if (crate) Crate(root, new Vector3(-5f, 0.5f, -8f));
    }

    /// <summary>A crate for trying out physics: bump it to log the collision, hold U or R to lift it.</summary>
    private static void Crate(Transform root, Vector3 at)
    {
        var go = Child(root, "TestCrate", at);
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>();
        var look = go.AddComponent<MeshRenderer>();
        look.model = Model.Crate;
        look.color = Color.Hex("#C08A4EFF");
        go.AddComponent<TopMover>();
        go.AddComponent<TriggerTest>();
        go.AddComponent<DynamicPhysicMaterial>();
    }

    private static void Wall(Transform root, Color wall, string name, Vector3 centre, Vector3 size)
    {
        var go = Child(root, name, centre);
        // The gun's ray mask includes this layer, which is what makes walls and pillars stop
        // bullets.
        go.layer = Layers.Shootable;
        go.AddComponent<BoxCollider>().size = size;
        var look = go.AddComponent<MeshRenderer>();
        look.model = Model.Block;
        look.color = wall;
        look.size = size;
    }

    private static GameObject Child(Transform root, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        // Set after parenting and in world space, so the result doesn't depend on where the root
        // stands.
        go.transform.position = position;
        return go;
    }
}

using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>
/// The endless table: five table tiles and five wall tiles recycled front to back as the
/// character passes the ground triggers, furniture and lamps placed beside it, and the tiles'
/// side of the 8000-metre reset, which the run controller asks for.
/// </summary>
[ExecutionOrder(UpdateOrder.Track)]
public sealed class GroundSpawnManager : Behaviour
{
    public const int Tiles = 5;
    public const float TileLength = Values.TileLength;
    public const float WallY = Values.WallHeight;
    public const float FurnitureAhead = 190f;

    public GameObject? player;
    public GameObject? table;
    public GameObject? wall;
    public GameObject? gameScene;
    public List<GameObject> activeTables = new();
    public List<GameObject> activeWalls = new();
    public int spawnCount;
    /// <summary>
    /// A copy of the table tile without colliders that stands where the rearmost tile was until the
    /// camera is past it: the advance comes as the character reaches the next tile, while the camera,
    /// a few units behind and looking down, still sees the last stretch of the tile that moves.
    /// </summary>
    public GameObject? trailingTable;
    /// <summary>How far past the trailing tile's far end the character runs before it goes: the camera's distance behind it, and some.</summary>
    public const float TrailingClearance = 12f;

    private float _trailingEnd = float.NegativeInfinity;
    private static readonly Quaternion Turned = Euler.FromEuler(0, 180, 0);

    public EnvironmentPooler? environment => Scene.GetInstance<EnvironmentPooler>();
    public LampsPooler? lamps => Scene.GetInstance<LampsPooler>();

    protected override void Awake()
    {
        Scene.SetInstance(this);
        for (int i = 0; i < 3; i++) AddTile(activeTables, table, new Vector3(0, 0, TileLength * i));
        for (int i = 0; i < 3; i++) AddTile(activeWalls, wall, new Vector3(0, WallY, TileLength * i));
        spawnCount = 4;
        Invoke(initializeFurniture, 0.5f);
        // The two tiles of each kind that the run adds are made now, switched off, when pools are made ahead.
        if (Process.Get<PoolPlan>().premake)
        {
            for (int i = 0; i < _laterTiles.Length; i++)
            {
                var template = i % 2 == 0 ? table : wall;
                if (template == null) continue;
                _laterTiles[i] = Scene.Instantiate(template, LaterTileAt(i), Quaternion.Identity);
                _laterTiles[i]!.SetActive(false);
            }
            MakeTrailingTable();
        }
    }

    // The tiles Start lays, in its order: table, wall, table, wall.
    private readonly GameObject?[] _laterTiles = new GameObject?[4];

    private static Vector3 LaterTileAt(int i) => new(0, i % 2 == 0 ? 0 : WallY, TileLength * (3 + i / 2));

    protected override void Start()
    {
        for (int i = 0; i < _laterTiles.Length; i++)
        {
            var list = i % 2 == 0 ? activeTables : activeWalls;
            var made = _laterTiles[i];
            if (made == null) AddTile(list, i % 2 == 0 ? table : wall, LaterTileAt(i));
            else
            {
                made.SetActive(true);
                Lay(list, made);
            }
        }
        if (trailingTable == null) MakeTrailingTable();
    }

    private void MakeTrailingTable()
    {
        if (table == null) return;
        trailingTable = Scene.Instantiate(table, new Vector3(0, 0, -TileLength), Quaternion.Identity);
        if (gameScene != null) trailingTable.transform.SetParent(gameScene.transform, true);
        // Only its look: the character never stands on it and no trigger of it may advance the track.
        var colliders = new List<Collider>();
        trailingTable.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.enabled = false;
        trailingTable.SetActive(false);
    }

    protected override void Update()
    {
        var t = trailingTable;
        if (t == null || !t.activeSelf || player == null) return;
        if (player.transform.position.Z > _trailingEnd + TrailingClearance) t.SetActive(false);
    }

    private void AddTile(List<GameObject> list, GameObject? template, Vector3 at)
    {
        if (template == null) return;
        Lay(list, Scene.Instantiate(template, at, Quaternion.Identity));
    }

    private void Lay(List<GameObject> list, GameObject tile)
    {
        list.Add(tile);
        if (gameScene != null) tile.transform.SetParent(gameScene.transform, true);
    }

    /// <summary>The 8000-metre reset: the tiles go back to the start, in list order, and count on from there.</summary>
    public void ResetTrack()
    {
        for (int i = 0; i < activeTables.Count; i++) activeTables[i].transform.position = new Vector3(0, 0, TileLength * i);
        for (int i = 0; i < activeWalls.Count; i++) activeWalls[i].transform.position = new Vector3(0, WallY, TileLength * i);
        spawnCount = 4;
        trailingTable?.SetActive(false);
    }

    /// <summary>Advances the track by one tile: the rearmost table and wall tiles move to the front.</summary>
    public void SpawnAndDestroy()
    {
        if (activeTables.Count < Tiles || activeWalls.Count < Tiles) return;
        spawnCount++;
        float z = TileLength * spawnCount;
        var rear = activeTables[0].transform.position;
        if (trailingTable != null)
        {
            trailingTable.transform.position = rear;
            trailingTable.SetActive(true);
            _trailingEnd = rear.Z + TileLength / 2;
        }
        activeTables[0].transform.position = new Vector3(0, 0, z);
        shiftList(activeTables);
        activeWalls[0].transform.position = new Vector3(0, WallY, z);
        shiftList(activeWalls);
    }

    /// <summary>Moves the first of five entries to the end: [e0..e4] becomes [e1, e2, e3, e4, e0].</summary>
    public static void shiftList<T>(List<T> list)
    {
        var kept = list[4];
        list[4] = list[0];
        for (int i = 3; i >= 0; i--)
        {
            var here = list[i];
            list[i] = kept;
            kept = here;
        }
    }

    /// <summary>One piece of furniture and one lamp, on opposite sides, 190 units ahead of the character.</summary>
    public void SpawnFurniture()
    {
        float z = (player?.transform.position.Z ?? 0f) + FurnitureAhead;
        PlaceFurniture(z);
    }

    /// <summary>The first four pieces of furniture and lamps, 0.5 s after the scene loads.</summary>
    public void initializeFurniture()
    {
        for (int z = 45; z <= 135; z += 30) PlaceFurniture(z);
    }

    private void PlaceFurniture(float z)
    {
        int side = Random.RangeInclusive(0, 1);
        var parent = gameScene?.transform;
        var env = environment;
        var piece = env?.GetObstacle();
        if (piece != null)
        {
            piece.SetActive(true);
            var t = piece.transform;
            t.position = new Vector3(side == 1 ? -20 : 20, t.position.Y, z);
            t.rotation = side == 1 ? Turned : Quaternion.Identity;
            if (parent != null) t.SetParent(parent, true);
        }
        var lampPool = lamps;
        if (lampPool == null) return;
        // The lamp hangs on the side opposite the furniture, turned to face the table.
        var lamp = side == 1 ? lampPool.GetObstacleSx() : lampPool.GetObstacle();
        if (lamp == null) return;
        lamp.SetActive(true);
        lamp.transform.position = new Vector3(side == 1 ? 10 : -10, 31, z);
        if (parent != null) lamp.transform.SetParent(parent, true);
    }
}

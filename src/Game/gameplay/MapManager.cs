/*
 * Keeps a queue of three active chunks, oldest first, drawn from per-template pools. ResetMap
 * picks the scenery variant, frees all the copies and lays the first three chunks; after that,
 * Update retires one and lays one each time the player passes another chunk length. countMap is
 * the index of the next chunk to lay and countMapHint the number of lengths passed, so the two
 * advance together during play.
 */
using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// Lays random scenery chunks of 400 units ahead of the ball and retires the oldest, with
/// an optional set of rings; the same template never follows itself.
/// </summary>
public sealed class MapManager : Behaviour
{
    // The first scenery root made wins; a later one leaves the slot alone.
    private static readonly InstanceSlot<MapManager> slot = new(InstancePolicy.FirstWins);
    private static readonly WorldState<float> chunkLength = new(() => 400f);
    private static readonly WorldState<SceneObject?> placedLast = new(() => null);

    public static MapManager? instance => slot.Current;

    /// <summary>Length of one chunk along z.</summary>
    public static float chunkSize
    {
        get => chunkLength.Value;
        set => chunkLength.Value = value;
    }

    /// <summary>The chunk placed most recently.</summary>
    public static SceneObject? lastChunk
    {
        get => placedLast.Value;
        set => placedLast.Value = value;
    }

    public mapz curmap;
    public SceneObject? map1fx;
    public SceneObject[] ringmap2 = [];
    public Template[] chunks = [];
    public Transform player = null!;
    public int numberMap = -1;
    public List<SceneObject> listCurrentMap = [];
    public int countMap;
    public int countMapHint;
    public PoolMap[] poolmap = [];
    public int x = 3;

    private static readonly Vector3 Parked = new(9999, 9999, 9999);

    protected override void Awake()
    {
        slot.Claim(this);
        listCurrentMap = [];
        // GetObject indexes poolmap by template number, so there must be one entry for each
        // template.
        if (poolmap.Length != chunks.Length)
        {
            poolmap = new PoolMap[chunks.Length];
            for (int i = 0; i < chunks.Length; i++) poolmap[i] = new PoolMap { number = i };
        }
    }

    protected override void OnEnable() => ResetMap();

    public void ResetMap()
    {
        // The upper bound is exclusive, so 0, 1 and 2 out of ten values give map2, a 30% chance.
        curmap = GameRandom.Range(0, 10) < 3 ? mapz.map2 : mapz.map1;
        if (curmap == mapz.map1)
        {
            map1fx?.SetActive(true);
            foreach (var ring in ringmap2) ring.SetActive(false);
        }
        else
        {
            map1fx?.SetActive(false);
            foreach (var ring in ringmap2)
            {
                ring.SetActive(true);
                ring.Transform.Position = Parked;
            }
        }
        countMap = 0;
        countMapHint = 0;
        foreach (var entry in poolmap)
            foreach (var copy in entry.listMap) copy.SetActive(false);
        listCurrentMap.Clear();
        for (int k = 0; k < 3; k++)
        {
            InitMap();
            if (curmap == mapz.map2 && k < ringmap2.Length)
                ringmap2[k].Transform.Position = new Vector3(0, 1.5f, chunkSize * (countMap - 1) + 150);
        }
    }

    public void InitMap()
    {
        // With a single template, the draw below would repeat forever once numberMap held its
        // index. ResetMap keeps numberMap, so the rule also holds across a reset.
        if (chunks.Length < 2) throw new InvalidOperationException("the scenery needs at least two chunk templates");
        int k;
        do k = GameRandom.Range(0, chunks.Length); while (k == numberMap);
        numberMap = k;
        var obj = GetObject(k);
        obj.SetActive(true);
        // At a chunk size of 400, the first three chunks stand at z 150, 550 and 950.
        obj.Transform.Position = new Vector3(0, -0.5f, chunkSize * countMap + 150);
        countMap++;
        listCurrentMap.Add(obj);
        lastChunk = obj;
    }

    public SceneObject GetObject(int number)
    {
        var list = poolmap[number].listMap;
        foreach (var copy in list)
            if (!copy.ActiveSelf) return copy;
        var made = chunks[number].Instantiate(Transform);
        list.Add(made);
        return made;
    }

    protected override void Update()
    {
        // The first swap comes past z 400: the chunk at 150 is retired and a new one is laid at
        // 1350.
        if (player.Position.Z <= chunkSize * (countMapHint + 1)) return;
        if (listCurrentMap.Count > 0)
        {
            // Retiring before InitMap makes this copy available for reuse at once.
            listCurrentMap[0].SetActive(false);
            listCurrentMap.RemoveAt(0);
        }
        countMapHint++;
        InitMap();
        if (curmap == mapz.map2 && ringmap2.Length > 0)
        {
            // Cycles x through 0 to 4; a value with no matching ring leaves the rings where they
            // are for that chunk. InitMap has already raised countMap, hence the minus one below.
            x = x >= 4 ? 0 : x + 1;
            if (x < ringmap2.Length)
                ringmap2[x].Transform.Position = new Vector3(0, -0.5f, chunkSize * (countMap - 1) + 150);
        }
    }
}

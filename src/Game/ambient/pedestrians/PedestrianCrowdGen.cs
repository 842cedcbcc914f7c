using System.Collections;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Keeps the street's crowd alive: copies route templates, puts one pedestrian on each copy, walks them node
/// to node, flocks them (they step away from each other and from the player and match their neighbours'
/// speed) and removes each copy when its pedestrian is gone. The day's end stops new spawns; the next day
/// allows them again. The flocking pass runs at most once per <see cref="BOID_THINKING_RATE"/>.
/// </summary>
public class PedestrianCrowdGen : Behaviour
{
    public GameObject[] pedestrianPrefabs = Array.Empty<GameObject>();
    public int maxNoOfInstances = 10;
    public float minSpawnTime;
    public float maxSpawnTime = 10f;
    public int currentNoOfInstances;
    public bool isWaitingForSpawn;
    public bool isWaitingForBoid;
    public PedestrianCrowdPath[] pedestrianPathOriginal = Array.Empty<PedestrianCrowdPath>();
    public List<GameObject> pedestrianPathInstances = new();
    public List<GameObject> allPedestrians = new();
    public bool randomiseRoute;
    public bool useBoidMovement = true;
    public float BOID_THINKING_RATE = 0.5f;
    public float BOID_SQR_MAGNITUDE = 16f;
    public float BOID_AVOIDANCE_RATE = 0.9f;
    public float BOID_SPEEDMATCH_RATE = 0.2f;
    public GameObject? player;
    public int maxcount = 10;

    private bool _warnedNoRoutes;
    private bool _warnedNoTemplates;
    private readonly List<PedestrianCrowdPath> _routeOf = new();
    private ZebraCrossing[]? _zebras;

    protected override void Start()
    {
        maxcount = maxNoOfInstances;
        pedestrianPathInstances = new List<GameObject>();
        allPedestrians = new List<GameObject>();
        player = GameObject.FindWithTag("Player");
    }

    public void EnablePadestarian() => maxNoOfInstances = maxcount;

    public void DisablePadestarian() => maxNoOfInstances = 0;

    public GameObject? GetPedestrianPrefab()
    {
        if (pedestrianPrefabs.Length == 0) return null;
        return pedestrianPrefabs[Engine.Mathematics.Random.Range(0, pedestrianPrefabs.Length)];
    }

    protected override void FixedUpdate()
    {
        Spawn();
        RecountAndAdvance();
        if (useBoidMovement)
        {
            SetPedestrianTargets();
            if (!isWaitingForBoid) StartCoroutine(BoidWaiting(BOID_THINKING_RATE));
        }
        else
        {
            foreach (var copy in pedestrianPathInstances)
            {
                var route = copy.GetComponent<PedestrianCrowdPath>();
                var next = route?.nextNode;
                if (route is not null && next is not null && next) route.SetTarget(next.Transform);
            }
        }
    }

    private void Spawn()
    {
        while ((currentNoOfInstances < maxNoOfInstances || maxNoOfInstances == -1) && !isWaitingForSpawn)
        {
            // An empty list would throw on every step; say so once and spawn nothing.
            if (pedestrianPathOriginal.Length == 0)
            {
                if (!_warnedNoRoutes) Log.Warning("PedestrianCrowdGen: no route templates; nobody is spawned");
                _warnedNoRoutes = true;
                return;
            }
            if (pedestrianPrefabs.Length == 0)
            {
                if (!_warnedNoTemplates) Log.Warning("PedestrianCrowdGen: no pedestrian templates; nobody is spawned");
                _warnedNoTemplates = true;
                return;
            }
            var original = pedestrianPathOriginal[Engine.Mathematics.Random.Range(0, pedestrianPathOriginal.Length)];
            if (original is null || !original)
            {
                Log.Warning("PedestrianCrowdGen: a route template is missing");
                isWaitingForSpawn = true;
                StartCoroutine(SpawnWaiting(Engine.Mathematics.Random.Range(minSpawnTime, maxSpawnTime)));
                return;
            }
            var copy = Instantiate(original.GameObject, original.Transform.Position, Quaternion.Identity, Transform);
            copy.SetActive(true);
            pedestrianPathInstances.Add(copy);
            var route = copy.GetComponent<PedestrianCrowdPath>()!;
            route._pedestrianCrowdGen = this;
            if (randomiseRoute)
            {
                foreach (var node in route.pedestrianNodes)
                {
                    float a = Engine.Mathematics.Random.Range(-1.5f, 1.5f);
                    float b = Engine.Mathematics.Random.Range(-1.5f, 1.5f);
                    node.Transform.Position += new Vector3(a, 0f, b);
                }
            }
            route.SpawnNewPedestrian();
            StartCoroutine(SpawnWaiting(Engine.Mathematics.Random.Range(minSpawnTime, maxSpawnTime)));
        }
    }

    private void RecountAndAdvance()
    {
        allPedestrians.Clear();
        _routeOf.Clear();
        currentNoOfInstances = 0;
        for (int i = 0; i < pedestrianPathInstances.Count; i++)
        {
            var copy = pedestrianPathInstances[i];
            var route = copy ? copy.GetComponent<PedestrianCrowdPath>() : null;
            var ped = route?.pedestrianCharacter;
            if (route is null || ped is null || !ped)
            {
                pedestrianPathInstances.RemoveAt(i);
                if (copy) Destroy(copy);
                break;
            }
            route.SetNextNode();
            route.CheckWaiting();
            // Between flocking passes too: a walker must stop at the kerb the step a car comes close.
            route.ApplySpeed();
            if (route.pedestrianCharacter is null || !route.pedestrianCharacter)
            {
                currentNoOfInstances++;
                continue;
            }
            allPedestrians.Add(route.pedestrianCharacter);
            _routeOf.Add(route);
            currentNoOfInstances++;
        }
    }

    public void SetPedestrianTargets()
    {
        if (isWaitingForBoid || allPedestrians.Count == 0) return;
        bool hasPlayer = player is not null && player;
        var playerPos = hasPlayer ? player!.Transform.Position : Vector3.Zero;
        for (int i = 0; i < allPedestrians.Count; i++)
        {
            var p = allPedestrians[i];
            var route = i < _routeOf.Count ? _routeOf[i] : p.Transform.Parent?.GameObject.GetComponent<PedestrianCrowdPath>();
            if (route is null || route.nextNode is null || !route.nextNode) continue;
            var pos = p.Transform.Position;
            var v = route.nextNode.Transform.Position - pos;
            float speedSum = 0f;
            int neighbours = 0;
            for (int j = 0; j < allPedestrians.Count; j++)
            {
                var q = allPedestrians[j];
                if (ReferenceEquals(q, p)) continue;
                var qPos = q.Transform.Position;
                if ((pos - qPos).LengthSquared() >= BOID_SQR_MAGNITUDE) continue;
                v = NormaliseOrZero(v);
                v -= Push(qPos - pos, 1f);
                var qRoute = j < _routeOf.Count ? _routeOf[j] : null;
                speedSum += qRoute?.currentSpeed ?? 0f;
                neighbours++;
            }
            if (hasPlayer && !ReferenceEquals(player, p) && (playerPos - pos).LengthSquared() < BOID_SQR_MAGNITUDE)
                v -= Push(playerPos - pos, 2f);
            var marker = route.EnsureCurrentTarget();
            var target = pos + v;
            // A push off the walkway (a narrow crossing, a kerb) would park the walker at its edge, in the
            // road: walk on towards the node instead.
            if (target != route.nextNode.Transform.Position && (NavMesh.Raycast(pos, target, out _) || IsOffIntoTheRoad(route, target)))
                target = pos + NormaliseOrZero(route.nextNode.Transform.Position - pos);
            marker.Transform.Position = target;
            route.SetTarget(marker.Transform);
            if (neighbours > 0) route.currentSpeed += (speedSum / neighbours - route.currentSpeed) * BOID_SPEEDMATCH_RATE;
        }
    }

    /// <summary>Whether a push would take a walker who is not crossing out onto a crossing's road.</summary>
    private bool IsOffIntoTheRoad(PedestrianCrowdPath route, Vector3 target)
    {
        if (route.nextNode is PedestrianCrossingNode) return false;
        _zebras ??= GameObject.Scene?.FindObjectsOfType<ZebraCrossing>(false).ToArray() ?? Array.Empty<ZebraCrossing>();
        foreach (var z in _zebras)
            if (z && z.IsOnRoadArea(target)) return true;
        return false;
    }

    public IEnumerator SpawnWaiting(float durationInSecond)
    {
        isWaitingForSpawn = true;
        yield return new WaitForSecondsRealtime(durationInSecond);
        isWaitingForSpawn = false;
    }

    public IEnumerator BoidWaiting(float durationInSecond)
    {
        isWaitingForBoid = true;
        yield return new WaitForSecondsRealtime(durationInSecond);
        isWaitingForBoid = false;
    }

    /// <summary>
    /// The push away from a neighbour at <paramref name="offset"/>: strongest close by, nothing at the edge
    /// of the radius. A push that grew with the distance (offset × rate) outweighed the pull of the next node
    /// for anyone met head-on beyond about a metre, so two walkers in opposite directions stopped face to face
    /// for good and the pavement jammed; faded out, it never beats the pull, and the agents' own avoidance
    /// lets them pass.
    /// </summary>
    public Vector3 Push(Vector3 offset, float weight)
    {
        float sq = offset.LengthSquared();
        if (sq <= 1e-10f || BOID_SQR_MAGNITUDE <= 0f) return Vector3.Zero;
        float fade = MathF.Max(0f, 1f - sq / BOID_SQR_MAGNITUDE);
        return offset / MathF.Sqrt(sq) * (weight * BOID_AVOIDANCE_RATE * fade);
    }

    private static Vector3 NormaliseOrZero(Vector3 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }
}

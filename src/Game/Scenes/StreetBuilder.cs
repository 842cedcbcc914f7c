using System.Numerics;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The street around the shop's corner, as a designer would lay it out: a main road along x (z 0..8) in
/// front of the shop, the side street along z (x 19..27) beside it, and a ring of streets behind (a west
/// street at x -36, an east street at x 52, a back road at z -54) so that every lane leads on and no car
/// meets a dead end. Cars keep right. The side street meets the main road at a traffic-light crossing in
/// front of the shop, and the back road at a stop-sign crossing where the back road has priority.
/// Pedestrians walk both pavements, cross the main road on a zebra at x -12 and the side street at z -22.
/// </summary>
public static class StreetBuilder
{
    public const int PedestrianLayer = GameLayers.Pedestrian;
    public const int VehicleLayer = GameLayers.AutonomousVehicle;
    public const string PedestrianLayerName = "Pedestrian";
    public const string VehicleLayerName = "AutonomousVehicle";

    public const float PavementHeight = 0.15f;

    /// <summary>Where the zebra crosses the main road: far enough from the lights that a queue at either does not reach the other.</summary>
    public const float ZebraX = -12f;

    /// <summary>Waypoints sit at the height of a car's pivot on its springs: the on-segment test is in 3D.</summary>
    public const float WaypointHeight = 0.77f;

    /// <summary>The square of the traffic-light crossing and of the stop-sign crossing (min x, min z, max x, max z).</summary>
    public static readonly (Vector2 Min, Vector2 Max) LightCrossing = (new Vector2(19f, 0f), new Vector2(27f, 8f));
    public static readonly (Vector2 Min, Vector2 Max) StopCrossing = (new Vector2(19f, -58f), new Vector2(27f, -50f));

    /// <summary>What the street hands to the rest of the scene and to tests.</summary>
    public sealed class Street
    {
        public TrafficSystem Traffic = null!;
        public Intersection LightIntersection = null!;
        public Intersection StopIntersection = null!;
        public List<VehicleAI> Cars = new();
        public PedestrianCrowdPath[] Routes = Array.Empty<PedestrianCrowdPath>();
        public GameObject[] PedestrianTemplates = Array.Empty<GameObject>();
        public List<Collider> StaticObstacles = new();
        public ZebraCrossing[] Zebras = Array.Empty<ZebraCrossing>();
    }

    /// <summary>Names the street's layers; the cars' rays need "AutonomousVehicle" by name.</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(PedestrianLayer, PedestrianLayerName);
        LayerMask.SetLayerName(VehicleLayer, VehicleLayerName);
    }

    public static Street Build(Transform root, int carCount = 8)
    {
        NameLayers();
        var street = new Street();
        BuildGround(root);
        BuildScenery(root, street);
        BuildNavigation(root);
        BuildTraffic(root, street, carCount);
        BuildPedestrians(root, street);
        SceneKit.Object("StreetViewPreview", root, Vector3.Zero).AddComponent<StreetViewPreview>();
        return street;
    }

    /// <summary>Sets up the crowd generator with the street's routes and passers-by.</summary>
    public static void Fill(PedestrianCrowdGen crowd, Street street)
    {
        crowd.pedestrianPathOriginal = street.Routes;
        crowd.pedestrianPrefabs = street.PedestrianTemplates;
        crowd.maxNoOfInstances = 10;
        crowd.minSpawnTime = 1.5f;
        crowd.maxSpawnTime = 6f;
        crowd.randomiseRoute = false;
        crowd.useBoidMovement = true;
    }

    // ---------------------------------------------------------------- ground

    private static readonly (Vector2 Min, Vector2 Max)[] Roads =
    {
        (new Vector2(-40f, 0f), new Vector2(56f, 8f)),      // main road
        (new Vector2(-40f, -58f), new Vector2(56f, -50f)),  // back road
        (new Vector2(-40f, -50f), new Vector2(-32f, 0f)),   // west street
        (new Vector2(19f, -50f), new Vector2(27f, 0f)),     // side street
        (new Vector2(48f, -50f), new Vector2(56f, 0f)),     // east street
        // Flared corners by the shop, so cars turning in and out keep off the kerb.
        (new Vector2(16f, -6f), new Vector2(19f, 0f)),
        (new Vector2(27f, -6f), new Vector2(30f, 0f)),
    };

    private static readonly (Vector2 Min, Vector2 Max)[] Pavements =
    {
        (new Vector2(-32f, -3f), new Vector2(16f, 0f)),     // the shop's side of the main road
        (new Vector2(17f, -50f), new Vector2(19f, -6f)),    // the shop's side of the side street
        (new Vector2(-40f, 8f), new Vector2(56f, 11f)),     // the far side of the main road
        (new Vector2(27f, -50f), new Vector2(30f, -6f)),    // the far side of the side street
    };

    private static void BuildGround(Transform root)
    {
        var b = new MeshBuilder();
        foreach (var (min, max) in Roads)
            ShopArt.Block(b, new Vector3(min.X, -0.1f, min.Y), new Vector3(max.X, 0.03f, max.Y), ShopArt.Asphalt);
        var white = new Color(0.95f, 0.95f, 0.9f);
        // Centre lines.
        for (float x = -38f; x < 54f; x += 4f)
        {
            if (x > 17f && x < 28f || x > -42f && x < -31f || x > 47f) continue;
            ShopArt.Block(b, new Vector3(x, 0.03f, 3.92f), new Vector3(x + 2f, 0.04f, 4.08f), white, BoxFaces.Top);
            ShopArt.Block(b, new Vector3(x, 0.03f, -54.08f), new Vector3(x + 2f, 0.04f, -53.92f), white, BoxFaces.Top);
        }
        foreach (var cx in new[] { -36f, 23f, 52f })
        for (float z = -48f; z < -2f; z += 4f)
        {
            if (cx == 23f && z > -25f && z < -19f) continue;
            ShopArt.Block(b, new Vector3(cx - 0.08f, 0.03f, z), new Vector3(cx + 0.08f, 0.04f, z + 2f), white, BoxFaces.Top);
        }
        // Zebra crossings: over the main road at x 0, over the side street at z -10.
        for (float z = 0.5f; z < 7.6f; z += 1f)
            ShopArt.Block(b, new Vector3(ZebraX - 1.5f, 0.03f, z), new Vector3(ZebraX + 1.5f, 0.04f, z + 0.5f), white, BoxFaces.Top);
        for (float x = 19.5f; x < 26.6f; x += 1f)
            ShopArt.Block(b, new Vector3(x, 0.03f, -23.5f), new Vector3(x + 0.5f, 0.04f, -20.5f), white, BoxFaces.Top);
        // Stop lines where the light and the stop sign hold cars.
        ShopArt.Block(b, new Vector3(11.5f, 0.03f, 0.2f), new Vector3(11.9f, 0.04f, 3.9f), white, BoxFaces.Top);
        ShopArt.Block(b, new Vector3(34.1f, 0.03f, 4.1f), new Vector3(34.5f, 0.04f, 7.8f), white, BoxFaces.Top);
        ShopArt.Block(b, new Vector3(23.1f, 0.03f, -8.4f), new Vector3(26.8f, 0.04f, -8f), white, BoxFaces.Top);
        ShopArt.Block(b, new Vector3(19.2f, 0.03f, -42f), new Vector3(22.9f, 0.04f, -41.6f), white, BoxFaces.Top);
        // Pavements with kerbs.
        foreach (var (min, max) in Pavements)
            ShopArt.Block(b, new Vector3(min.X, 0f, min.Y), new Vector3(max.X, PavementHeight, max.Y), ShopArt.Paving);
        ShopArt.Block(b, new Vector3(-32f, 0f, -0.15f), new Vector3(16f, PavementHeight + 0.01f, 0f), ShopArt.Kerb);
        ShopArt.Block(b, new Vector3(-40f, 0f, 8f), new Vector3(56f, PavementHeight + 0.01f, 8.15f), ShopArt.Kerb);
        ShopArt.Block(b, new Vector3(18.85f, 0f, -50f), new Vector3(19f, PavementHeight + 0.01f, -6f), ShopArt.Kerb);
        ShopArt.Block(b, new Vector3(27f, 0f, -50f), new Vector3(27.15f, PavementHeight + 0.01f, -6f), ShopArt.Kerb);
        // Grass everywhere else: the block behind the shop, the block across the side street, the far side.
        foreach (var (min, max) in new[]
        {
            (new Vector2(-80f, 11f), new Vector2(80f, 80f)),
            (new Vector2(-80f, -80f), new Vector2(-40f, 11f)),
            (new Vector2(56f, -80f), new Vector2(80f, 11f)),
            (new Vector2(-40f, -80f), new Vector2(56f, -58f)),
            (new Vector2(-32f, -50f), new Vector2(17f, -3f)),
            (new Vector2(30f, -50f), new Vector2(48f, 0f)),
            (new Vector2(-32f, -50f), new Vector2(19f, -6f)),
        })
            ShopArt.Block(b, new Vector3(min.X, -0.1f, min.Y), new Vector3(max.X, 0.02f, max.Y), ShopArt.Grass, BoxFaces.Top);
        var ground = SceneKit.Object("Ground", root, Vector3.Zero);
        SceneKit.Model(ground, b.Build("Street"), ShopArt.VertexColour);
        // One flat collider for the whole street level, a raised one for each pavement.
        SceneKit.Solid(ground, new Vector3(0, -0.05f, 0), new Vector3(160, 0.1f, 160), obstacle: false);
        foreach (var (min, max) in Pavements)
        {
            var lo = new Vector3(min.X, 0f, min.Y);
            var hi = new Vector3(max.X, PavementHeight, max.Y);
            SceneKit.Solid(SceneKit.Object("Pavement", root, (lo + hi) * 0.5f), Vector3.Zero, hi - lo, obstacle: false);
        }
    }

    private static void BuildScenery(Transform root, Street street)
    {
        // The far side: a row of town buildings.
        var colours = new[] { new Color(0.85f, 0.75f, 0.6f), new Color(0.7f, 0.55f, 0.5f), new Color(0.8f, 0.82f, 0.85f), new Color(0.62f, 0.7f, 0.62f) };
        int i = 0;
        for (float x = -40f; x < 56f; x += 11f, i++)
        {
            float h = 6f + (i % 3) * 2.5f;
            var size = new Vector3(10f, h, 9f);
            var building = SceneKit.Object($"Building{i}", root, new Vector3(x, 0f, 11f + size.Z / 2 + 0.5f), 180f);
            SceneKit.Model(building, ShopArt.Building($"Town{i % 4}_{h}", size, colours[i % 4], ShopArt.Cream, (int)(h / 3f)), ShopArt.VertexColour);
            street.StaticObstacles.Add(SceneKit.Solid(building, new Vector3(0, h / 2, 0), size));
        }
        // The neighbours on the shop's side of the street and across the side street.
        var west = SceneKit.Object("NeighbourWest", root, new Vector3(-4f, 0f, -9.5f));
        SceneKit.Model(west, ShopArt.Building("NeighbourWest", new Vector3(13.6f, 7f, 13f), new Color(0.75f, 0.68f, 0.58f), ShopArt.Cream, 2), ShopArt.VertexColour);
        street.StaticObstacles.Add(SceneKit.Solid(west, new Vector3(0, 3.5f, 0), new Vector3(13.6f, 7f, 13f)));
        var east = SceneKit.Object("NeighbourEast", root, new Vector3(38f, 0f, -10f), 90f);
        SceneKit.Model(east, ShopArt.Building("NeighbourEast", new Vector3(16f, 9f, 10f), new Color(0.66f, 0.62f, 0.72f), ShopArt.Cream, 3), ShopArt.VertexColour);
        street.StaticObstacles.Add(SceneKit.Solid(east, new Vector3(0, 4.5f, 0), new Vector3(16f, 9f, 10f)));

        // Lamps along the main road's pavements, clear of the crossings.
        for (float x = -30f; x <= 50f; x += 12f)
        {
            if (x < 16f) SceneKit.Model(SceneKit.Object("Lamp", root, new Vector3(x, PavementHeight, -0.3f), 180f), ShopArt.LampPost(), ShopArt.VertexColour);
            SceneKit.Model(SceneKit.Object("Lamp", root, new Vector3(x + 6f, PavementHeight, 8.6f)), ShopArt.LampPost(), ShopArt.VertexColour);
        }
        // Trees on grass and behind the pavements, none on a road.
        foreach (var p in new[] { new Vector3(-20, 0, 14), new Vector3(-6, 0, 15), new Vector3(8, 0, 14.5f), new Vector3(33, 0, -3), new Vector3(42, 0, -28), new Vector3(0, 0, -22), new Vector3(12, 0, -24), new Vector3(-20, 0, -35), new Vector3(35, 0, -42) })
        {
            var tree = SceneKit.Object("Tree", root, p, p.X * 13f % 360f);
            SceneKit.Model(tree, ShopArt.Tree(), ShopArt.VertexColour);
            street.StaticObstacles.Add(SceneKit.Solid(tree, new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1.8f, 0.3f)));
        }
    }

    /// <summary>Walkable surfaces over every pavement and crossing, each at its own height.</summary>
    private static void BuildNavigation(Transform root)
    {
        var nav = SceneKit.Object("StreetNavigation", root, Vector3.Zero);
        void Surface(Vector2 min, Vector2 max, float y)
        {
            var s = SceneKit.Object("Walkway", nav.Transform, new Vector3((min.X + max.X) / 2, y, (min.Y + max.Y) / 2)).AddComponent<NavMeshSurface>();
            s.Size = max - min;
            s.CellSize = 0.25f;
            s.AgentRadius = 0.3f;
        }
        // Crossings first: the pavements they meet overlap them and win.
        Surface(new Vector2(ZebraX - 2f, 0f), new Vector2(ZebraX + 2f, 8f), 0f);
        Surface(new Vector2(19f, -23.5f), new Vector2(27f, -20.5f), 0f);
        Surface(new Vector2(15.5f, -6.5f), new Vector2(19f, 0f), 0f);
        foreach (var (min, max) in Pavements) Surface(min, max, PavementHeight);
    }

    // ---------------------------------------------------------------- traffic

    private sealed class NetworkKit
    {
        public TrafficSystem System = null!;
        public Transform Root = null!;

        public Segment Segment(string name, params Vector3[] points)
        {
            var go = SceneKit.Object(name, Root, Vector3.Zero);
            var seg = go.AddComponent<Segment>();
            seg.id = System.segments.Count;
            System.segments.Add(seg);
            for (int i = 0; i < points.Length; i++)
            {
                var w = SceneKit.Object("Waypoint-" + i, go.Transform, points[i]).AddComponent<Waypoint>();
                w.segment = seg;
                seg.waypoints.Add(w);
            }
            return seg;
        }

        /// <summary>A straight lane with a waypoint about every 10 m.</summary>
        public Segment Lane(string name, Vector2 from, Vector2 to)
        {
            float length = Vector2.Distance(from, to);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / 10f));
            var points = new Vector3[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)steps);
                points[i] = new Vector3(p.X, WaypointHeight, p.Y);
            }
            return Segment(name, points);
        }

        /// <summary>A quarter turn from <paramref name="from"/> to <paramref name="to"/>, leaving along <paramref name="outHeading"/>.</summary>
        public Segment Turn(string name, Vector2 from, Vector2 to, Vector2 outHeading)
        {
            var centre = from + outHeading * Vector2.Dot(to - from, outHeading);
            var a = from - centre;
            var b = to - centre;
            // The first point is the lane's last: leaving it out keeps the turn ahead in sight of the driver.
            var points = new Vector3[6];
            for (int i = 1; i <= 6; i++)
            {
                float t = i / 6f * MathF.PI / 2f;
                var p = centre + a * MathF.Cos(t) + b * MathF.Sin(t);
                points[i - 1] = new Vector3(p.X, WaypointHeight, p.Y);
            }
            return Segment(name, points);
        }
    }

    private static readonly Vector2 East = new(1, 0), West = new(-1, 0), North = new(0, 1), South = new(0, -1);

    private static void BuildTraffic(Transform root, Street street, int carCount)
    {
        var networkGo = SceneKit.Object("TrafficSystem", root, Vector3.Zero);
        var ts = networkGo.AddComponent<TrafficSystem>();
        ts.collisionLayers = new[] { "Default", "Walls", "Player", "Customer", PedestrianLayerName };
        street.Traffic = ts;
        var k = new NetworkKit { System = ts, Root = networkGo.Transform };
        static Vector2 V(float x, float z) => new(x, z);

        // Outer ring, clockwise seen from above: east along the main road, down the east street, west along the back road, up the west street.
        var mainE1 = k.Lane("Main East 1", V(-28, 2), V(15, 2));
        var t1EStraight = k.Lane("Light East Straight", V(15, 2), V(31, 2));
        var t1ERight = k.Turn("Light East Right", V(15, 2), V(21, -4), South);
        var mainE2 = k.Lane("Main East 2", V(31, 2), V(44, 2));
        var neRight = k.Turn("North-East Right", V(44, 2), V(50, -4), South);
        var eastS = k.Lane("East Street South", V(50, -4), V(50, -46));
        var seRight = k.Turn("South-East Right", V(50, -46), V(44, -52), West);
        var backW1 = k.Lane("Back West 1", V(44, -52), V(31, -52));
        var t2WStraight = k.Lane("Stop West Straight", V(31, -52), V(15, -52));
        var t2WRight = k.Turn("Stop West Right", V(31, -52), V(25, -46), North);
        var backW2 = k.Lane("Back West 2", V(15, -52), V(-28, -52));
        var swRight = k.Turn("South-West Right", V(-28, -52), V(-34, -46), North);
        var westN = k.Lane("West Street North", V(-34, -46), V(-34, -4));
        var nwRight = k.Turn("North-West Right", V(-34, -4), V(-28, 2), East);
        // Anticlockwise: west along the main road, down the west street, east along the back road, up the east street.
        var neLeft = k.Turn("North-East Left", V(54, -2), V(46, 6), West);
        var mainW1 = k.Lane("Main West 1", V(46, 6), V(31, 6));
        var t1WStraight = k.Lane("Light West Straight", V(31, 6), V(15, 6));
        var mainW2 = k.Lane("Main West 2", V(15, 6), V(-30, 6));
        var nwLeft = k.Turn("North-West Left", V(-30, 6), V(-38, -2), South);
        var westS = k.Lane("West Street South", V(-38, -2), V(-38, -48));
        var swLeft = k.Turn("South-West Left", V(-38, -48), V(-30, -56), East);
        var backE1 = k.Lane("Back East 1", V(-30, -56), V(5, -56));
        // The last stretch before the stop crossing is two segments on one lane: straight on (priority) or
        // left into the side street, which waits its turn like a side-street car. Without a way off it the
        // anticlockwise ring would keep every car that ever joined it.
        var backE1Straight = k.Lane("Back East Straight On", V(5, -56), V(15, -56));
        var backE1Left = k.Lane("Back East Turning Left", V(5, -56), V(15, -56));
        var t2EStraight = k.Lane("Stop East Straight", V(15, -56), V(31, -56));
        var t2ELeft = k.Turn("Stop East Left", V(15, -56), V(25, -46), North);
        var backE2 = k.Lane("Back East 2", V(31, -56), V(46, -56));
        var seLeft = k.Turn("South-East Left", V(46, -56), V(54, -48), North);
        var eastN = k.Lane("East Street North", V(54, -48), V(54, -2));
        // The side street: down from the light to the stop sign, and up again.
        var sideS = k.Lane("Side Street South", V(21, -4), V(21, -46));
        var t2SRight = k.Turn("Stop South Right", V(21, -46), V(15, -52), West);
        var sideN = k.Lane("Side Street North", V(25, -46), V(25, -4));
        var t1NRight = k.Turn("Light North Right", V(25, -4), V(31, 2), East);
        var t1NLeft = k.Turn("Light North Left", V(25, -4), V(15, 6), West);

        void Link(Segment s, params Segment[] next) => s.nextSegments.AddRange(next);
        Link(mainE1, t1EStraight, t1ERight);
        Link(t1EStraight, mainE2);
        Link(t1ERight, sideS);
        Link(mainE2, neRight);
        Link(neRight, eastS);
        Link(eastS, seRight);
        Link(seRight, backW1);
        Link(backW1, t2WStraight, t2WRight);
        Link(t2WStraight, backW2);
        Link(t2WRight, sideN);
        Link(backW2, swRight);
        Link(swRight, westN);
        Link(westN, nwRight);
        Link(nwRight, mainE1);
        Link(neLeft, mainW1);
        Link(mainW1, t1WStraight);
        Link(t1WStraight, mainW2);
        Link(mainW2, nwLeft);
        Link(nwLeft, westS);
        Link(westS, swLeft);
        Link(swLeft, backE1);
        Link(backE1, backE1Straight, backE1Left);
        Link(backE1Straight, t2EStraight);
        Link(backE1Left, t2ELeft);
        Link(t2ELeft, sideN);
        Link(t2EStraight, backE2);
        Link(backE2, seLeft);
        Link(seLeft, eastN);
        Link(eastN, neLeft);
        // Only right out of the side street: a left turn would cut across both priority lanes.
        Link(sideS, t2SRight);
        Link(t2SRight, backW2);
        Link(sideN, t1NRight, t1NLeft);
        Link(t1NRight, mainE2);
        Link(t1NLeft, mainW2);

        // The light crossing in front of the shop: the main road is group 1, the side street group 2.
        var light = Crossing(root, "Light Crossing", IntersectionType.TRAFFIC_LIGHT, 1, ts, new Vector3(23f, 1.5f, 0f), new Vector3(24f, 3f, 16f));
        light.lightsNbr1.AddRange(new[] { mainE1, mainW1, t1EStraight, t1ERight, t1WStraight });
        light.lightsNbr2.AddRange(new[] { sideN, t1NRight, t1NLeft });
        light.crossingAreaCentre = new Vector3(23f, 0f, 4f);
        light.crossingAreaSize = new Vector3(8f, 0f, 8f);
        ts.intersections.Add(light);
        street.LightIntersection = light;
        TrafficLight(root, light, 1, new Vector3(11.2f, PavementHeight, -0.7f), 90f);
        TrafficLight(root, light, 1, new Vector3(34.8f, PavementHeight, 8.7f), -90f);
        TrafficLight(root, light, 2, new Vector3(27.8f, PavementHeight, -7.6f), 0f);

        // The stop crossing behind the block: the back road has priority, the side street stops.
        var stop = Crossing(root, "Stop Crossing", IntersectionType.STOP, 2, ts, new Vector3(23f, 1.5f, -50f), new Vector3(24f, 3f, 16f));
        stop.prioritySegments.AddRange(new[] { backW1, backE1Straight, t2WStraight, t2WRight, t2EStraight });
        ts.intersections.Add(stop);
        street.StopIntersection = stop;
        StopSign(root, new Vector3(18.4f, PavementHeight, -41.5f));

        // Cars start on plain lanes, clear of the crossings' triggers.
        var starts = new (Segment Lane, float T)[]
        {
            (mainE1, 0.3f), (mainW2, 0.4f), (eastS, 0.5f), (backW2, 0.5f), (westN, 0.5f), (sideS, 0.5f), (backE1, 0.3f), (eastN, 0.6f),
            (mainE1, 0.65f), (westS, 0.5f), (sideN, 0.4f), (mainW2, 0.8f),
        };
        var wheel = WheelTemplate(root);
        for (int i = 0; i < carCount && i < starts.Length; i++)
        {
            var (lane, t) = starts[i];
            var a = lane.waypoints[0].Transform.Position;
            var b = lane.waypoints[^1].Transform.Position;
            var pos = Vector3.Lerp(a, b, t);
            var model = (CarArt.Model)(i % 3);
            street.Cars.Add(Car(root, $"Car{i}", model, CarArt.Paints[i % CarArt.Paints.Length], pos, Vector3.Normalize(b - a), ts, wheel));
        }
    }

    private static Intersection Crossing(Transform root, string name, IntersectionType type, int id, TrafficSystem ts, Vector3 centre, Vector3 size)
    {
        var go = SceneKit.Object(name, root, centre);
        SceneKit.Trigger(go, Vector3.Zero, size);
        // A kinematic body keeps the trigger out of the static-against-static pairs, which never report.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var crossing = go.AddComponent<Intersection>();
        crossing.intersectionType = type;
        crossing.id = id;
        crossing.trafficSystem = ts;
        crossing.lightsDuration = 8f;
        crossing.orangeLightDuration = 2f;
        return crossing;
    }

    private static Material? _redLens, _greenLens;

    /// <summary>Drops the traffic lights' lamp materials, shared by every street built in the process.</summary>
    internal static void ClearCache() => _redLens = _greenLens = null;

    private static void TrafficLight(Transform root, Intersection crossing, int group, Vector3 at, float yaw)
    {
        var pole = SceneKit.Object($"TrafficLight{group}", root, at, yaw);
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(0.07f, 3.2f, 8, ShopArt.Charcoal), Matrix4x4.CreateTranslation(0, 1.6f, 0));
        ShopArt.Block(b, new Vector3(-0.18f, 2.4f, -0.12f), new Vector3(0.18f, 3.4f, 0.12f), new Color(0.1f, 0.1f, 0.1f));
        // Unlit lenses behind the lit ones.
        b.AddMesh(Primitives.Cylinder(0.11f, 0.04f, 10, new Color(0.25f, 0.05f, 0.05f)), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3.15f, 0.125f));
        b.AddMesh(Primitives.Cylinder(0.11f, 0.04f, 10, new Color(0.25f, 0.2f, 0.02f)), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.9f, 0.125f));
        b.AddMesh(Primitives.Cylinder(0.11f, 0.04f, 10, new Color(0.04f, 0.22f, 0.06f)), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.65f, 0.125f));
        SceneKit.Model(pole, b.Build($"TrafficLightPole"), ShopArt.VertexColour);
        SceneKit.Solid(pole, new Vector3(0, 1.6f, 0), new Vector3(0.2f, 3.2f, 0.2f));

        var status = SceneKit.Object("Lamp", pole.Transform, new Vector3(0, 2.9f, 0.3f)).AddComponent<RedLightStatus>();
        var glow = SceneKit.Object("Glow", status.Transform, Vector3.Zero).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Intensity = 0.5f;
        glow.Range = 2.5f;
        _redLens ??= new Material("Red Lamp") { BaseColor = new Color(1f, 0.15f, 0.1f), Unlit = true };
        _greenLens ??= new Material("Green Lamp") { BaseColor = new Color(0.2f, 1f, 0.35f), Unlit = true };
        var lens = Primitives.Cylinder(0.1f, 0.05f, 10, Color.White);
        var red = SceneKit.Object("RedLens", status.Transform, new Vector3(0, 0.25f, -0.15f));
        red.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        status.redLens = SceneKit.Model(red, lens, _redLens);
        var green = SceneKit.Object("GreenLens", status.Transform, new Vector3(0, -0.25f, -0.15f));
        green.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        status.greenLens = SceneKit.Model(green, lens, _greenLens);
        status.lightGroupId = group;
        status.intersection = crossing;
    }

    private static void StopSign(Transform root, Vector3 at)
    {
        var sign = SceneKit.Object("StopSign", root, at);
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(0.05f, 2.2f, 8, ShopArt.Steel), Matrix4x4.CreateTranslation(0, 1.1f, 0));
        b.AddMesh(Primitives.Cylinder(0.38f, 0.04f, 8, new Color(0.8f, 0.08f, 0.08f)), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.2f, 0.05f));
        b.AddMesh(Primitives.Cylinder(0.3f, 0.05f, 8, Color.White), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.2f, 0.06f));
        b.AddMesh(Primitives.Cylinder(0.27f, 0.06f, 8, new Color(0.8f, 0.08f, 0.08f)), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.2f, 0.065f));
        SceneKit.Model(sign, b.Build("StopSign"), ShopArt.VertexColour);
        SceneKit.Solid(sign, new Vector3(0, 1.1f, 0), new Vector3(0.15f, 2.2f, 0.15f));
    }

    private static GameObject WheelTemplate(Transform root)
    {
        var wheel = SceneKit.Template("WheelShape");
        SceneKit.Model(wheel, CarArt.Wheel(0.35f), ShopArt.VertexColour);
        return wheel;
    }

    /// <summary>A car on wheel colliders, on the vehicle layer, driven by its own <see cref="VehicleAI"/>.</summary>
    public static VehicleAI Car(Transform root, string name, CarArt.Model model, Color paint, Vector3 roadPoint, Vector3 heading, TrafficSystem? ts, GameObject? wheelShape = null)
    {
        var size = CarArt.BodySize(model);
        var (front, rear) = CarArt.Axles(model);
        var car = SceneKit.Object(name, root, new Vector3(roadPoint.X, WaypointHeight + 0.03f, roadPoint.Z));
        car.Transform.Rotation = Rotations.LookRotation(heading);
        car.Tag = Intersection.VehicleTag;
        car.Layer = VehicleLayer;
        var body = SceneKit.Object("Body", car.Transform, new Vector3(0, -0.55f, 0));
        SceneKit.Model(body, CarArt.Body(model, paint), ShopArt.VertexColour);
        var box = car.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, -0.55f + 0.25f + size.Y / 2f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        foreach (var (x, z) in new[] { (-0.78f, front), (0.78f, front), (-0.78f, rear), (0.78f, rear) })
        {
            var w = SceneKit.Object(z > 0 ? (x < 0 ? "WheelFL" : "WheelFR") : (x < 0 ? "WheelRL" : "WheelRR"), car.Transform, new Vector3(x, -0.2f, z));
            w.Layer = VehicleLayer;
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
        }
        var anchor = SceneKit.Object("RaycastAnchor", car.Transform, new Vector3(0f, 0.1f, size.Z / 2f + 0.15f));
        var drive = car.AddComponent<WheelDrive>();
        drive.leftWheelShape = wheelShape;
        drive.rightWheelShape = wheelShape;
        drive.maxSpeed = 30f;
        drive.steeringSpeedMax = 10f;
        drive.steeringLerp = 8f;
        drive.maxAngle = 40f;
        drive.minSpeed = 5f;
        drive.maxTorque = 500f;
        var ai = car.AddComponent<VehicleAI>();
        ai.trafficSystem = ts;
        ai.raycastAnchor = anchor.Transform;
        ai.raycastLength = 12f;
        ai.raySpacing = 3;
        ai.raysNumber = 12;
        ai.cornerRayOffset = size.X / 2f - 0.05f;
        ai.bumperZone = 5f;
        ai.waypointThresh = 4.5f;
        return ai;
    }

    // ---------------------------------------------------------------- pedestrians

    private static void BuildPedestrians(Transform root, Street street)
    {
        street.PedestrianTemplates = PedestrianArt.Looks.Select(Walker).ToArray();
        const float P = PavementHeight;
        static Vector3 V(float x, float y, float z) => new(x, y, z);
        var main = SceneKit.Object("Zebra Main Road", root, new Vector3(ZebraX, 0f, 4f)).AddComponent<ZebraCrossing>();
        main.size = new Vector2(3f, 8f);
        var side = SceneKit.Object("Zebra Side Street", root, new Vector3(23f, 0f, -22f), 90f).AddComponent<ZebraCrossing>();
        side.size = new Vector2(3f, 8f);
        street.Zebras = new[] { main, side };
        (Vector3, float, float, ZebraCrossing?) N(Vector3 at, float speed, float wait = 0f, ZebraCrossing? across = null) => (at, speed, wait, across);
        var routes = new List<PedestrianCrowdPath>
        {
            Route("Shop Pavement To Side Street", V(-31, P, -0.85f), new[]
            {
                N(V(-16.5f, P, -1.9f), 1.2f), N(V(-7.5f, P, -1.9f), 1.2f), N(V(0, P, -0.85f), 1.2f), N(V(6, P, -0.85f), 1.1f),
                N(V(12, P, -0.85f), 1.0f, 2.5f), N(V(16, 0f, -1.6f), 1.2f), N(V(18, 0f, -6.8f), 1.2f), N(V(18, P, -22f), 1.2f),
                N(V(28.5f, P, -22f), 1.2f, 1f, side), N(V(29.2f, P, -24f), 1.3f), N(V(29.2f, P, -32f), 1.3f),
            }, V(29.2f, P, -48f)),
            Route("Far Pavement Westward", V(55, P, 9.5f), new[]
            {
                N(V(40, P, 9.5f), 1.3f), N(V(25, P, 9.6f), 1.3f), N(V(10, P, 9.4f), 1.2f), N(V(-5, P, 10.3f), 1.2f), N(V(-20, P, 10.3f), 1.3f),
            }, V(-39, P, 9.5f)),
            Route("Across The Main Road", V(-25, P, 9.8f), new[]
            {
                N(V(-18, P, 9.8f), 1.2f), N(V(-13.2f, P, 9.6f), 1.1f), N(V(-12.7f, P, 9.3f), 1.0f),
                N(V(-12.7f, P, -1.3f), 1.3f, 1f, main), N(V(-8, P, -1.9f), 1.2f), N(V(0, P, -0.85f), 1.2f), N(V(4, P, -0.85f), 1.2f), N(V(14, P, -0.85f), 1.1f), N(V(16.5f, 0f, -1.8f), 1.2f),
                N(V(18, 0f, -6.8f), 1.2f), N(V(18, P, -25f), 1.3f),
            }, V(18, P, -48f)),
            Route("Side Street To Shop Pavement", V(29.2f, P, -48f), new[]
            {
                N(V(29.2f, P, -32f), 1.3f), N(V(28.5f, P, -22.4f), 1.2f), N(V(18, P, -22f), 1.2f, 1f, side),
                N(V(17.5f, P, -20f), 1.2f), N(V(17.5f, P, -12f), 1.2f), N(V(18, 0f, -6.8f), 1.2f), N(V(16, 0f, -1.4f), 1.2f), N(V(9, P, -0.85f), 1.0f), N(V(-7.5f, P, -1.9f), 1.2f), N(V(-16.5f, P, -1.9f), 1.2f), N(V(-22, P, -0.85f), 1.2f),
            }, V(-31, P, -0.85f)),
            Route("Far Pavement Eastward", V(-39, P, 10.2f), new[]
            {
                N(V(-20, P, 10.2f), 1.2f), N(V(-2, P, 10.2f), 1.1f), N(V(8, P, 10.2f), 0.9f, 3f), N(V(25, P, 10.1f), 1.2f), N(V(40, P, 10.2f), 1.3f),
            }, V(55, P, 10.2f)),
            Route("Shop Pavement Over To The Far Side", V(-31, P, -0.85f), new[]
            {
                N(V(-20, P, -0.85f), 1.2f), N(V(-11.8f, P, -0.9f), 1.1f), N(V(-11.3f, P, -1.3f), 1.0f),
                N(V(-11.3f, P, 9.3f), 1.3f, 1f, main), N(V(-10.8f, P, 9.8f), 1.2f), N(V(0, P, 9.8f), 1.2f), N(V(15, P, 9.8f), 1.2f), N(V(35, P, 9.8f), 1.3f),
            }, V(55, P, 9.8f)),
        };
        street.Routes = routes.ToArray();
    }

    /// <summary>A route template: its start, its nodes (position, speed, pause before walking on) and an end that removes the walker.</summary>
    public static PedestrianCrowdPath Route(string name, Vector3 start, (Vector3 At, float Speed, float Wait)[] nodes, Vector3 end)
        => Route(name, start, nodes.Select(n => (n.At, n.Speed, n.Wait, (ZebraCrossing?)null)).ToArray(), end);

    /// <summary>A route template whose nodes may lie across a zebra (the walker heading for such a node looks out for cars).</summary>
    public static PedestrianCrowdPath Route(string name, Vector3 start, (Vector3 At, float Speed, float Wait, ZebraCrossing? Across)[] nodes, Vector3 end)
    {
        var go = SceneKit.Template(name);
        go.Transform.Position = start;
        var path = go.AddComponent<PedestrianCrowdPath>();
        var startNode = SceneKit.Template("Start", go.Transform, Vector3.Zero);
        path.pedestrianStartNode = startNode;
        path.pedestrianNodes = nodes.Select((n, i) =>
        {
            var nodeGo = SceneKit.Template($"Node{i}", go.Transform, n.At - start);
            PedestrianDest node;
            if (n.Across is not null)
            {
                var crossingNode = nodeGo.AddComponent<PedestrianCrossingNode>();
                crossingNode.crossing = n.Across;
                node = crossingNode;
            }
            else
            {
                node = nodeGo.AddComponent<PedestrianDest>();
            }
            node.speed = n.Speed;
            node.waitBeforeMoving = n.Wait;
            return node;
        }).ToArray();
        var endNode = SceneKit.Template("End", go.Transform, end - start).AddComponent<PedestrianEnd>();
        endNode.speed = nodes.Length > 0 ? nodes[^1].Speed : 1.2f;
        endNode.destinationReached = DestinationReached.Destroy;
        path.pedestrianEndNode = endNode;
        return path;
    }

    /// <summary>A passer-by template: the body parts, a collider the cars' rays see, the agent, the walking control and the clips.</summary>
    public static GameObject Walker(PedestrianArt.Look look)
    {
        var go = SceneKit.Template(look.Name);
        go.Layer = PedestrianLayer;
        go.Tag = PedestrianPath.PedestrianTag;
        PedestrianArt.Build(go, look);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = look.Height;
        capsule.Center = new Vector3(0f, look.Height / 2f, 0f);
        // Moved by its agent, never pushed, and pushing nothing (a crate left on the pavement stays put).
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Speed = 1.2f;
        agent.Acceleration = 8f;
        agent.AngularSpeed = 360f;
        go.AddComponent<WalkingControl>();
        var animation = go.AddComponent<Animation>();
        animation.AddClip(PedestrianArt.Walk());
        animation.AddClip(PedestrianArt.Idle());
        animation.Clip = animation.GetClip(PedestrianArt.IdleClip);
        go.AddComponent<PedestrianMotion>();
        return go;
    }
}

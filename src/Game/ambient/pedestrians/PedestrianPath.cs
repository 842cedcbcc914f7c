using System.Collections;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A route of nodes with one pedestrian on it. On its own the route spawns its pedestrian and walks it node to
/// node each fixed step; as part of a crowd (<see cref="PedestrianCrowdPath"/>) the generator drives it.
/// A node that asks for a pause pauses the pedestrian once per visit: restarting the pause every fixed step
/// kept the pedestrian stuttering or standing for good.
/// </summary>
public class PedestrianPath : Behaviour
{
    public const float DESTINATION_PROXIMITY = 0.8f;
    public const string PedestrianTag = "Pedestrian";

    public GameObject? pedestrianStartNode;
    public PedestrianDest[] pedestrianNodes = Array.Empty<PedestrianDest>();
    public PedestrianEnd? pedestrianEndNode;
    public float currentSpeed;
    public NavMeshAgent? pedestrianNavMesh;
    public WalkingControl? pedestrianControl;
    public GameObject? pedestrianCharacter;
    public bool isWaiting;
    public int currentNode;
    public PedestrianDest? nextNode;
    public PedestrianCrowdGen? _pedestrianCrowdGen;

    private PedestrianDest? _waitedFor;

    protected override void Start()
    {
        HideStartNode();
        SpawnNewPedestrian();
    }

    protected override void FixedUpdate()
    {
        SetNextNode();
        CheckWaiting();
        if (nextNode is not null && nextNode) SetTarget(nextNode.Transform);
    }

    protected void HideStartNode()
    {
        if (pedestrianStartNode is null || !pedestrianStartNode) return;
        var r = pedestrianStartNode.GetComponent<MeshRenderer>();
        if (r is not null) r.Enabled = false;
    }

    public GameObject? SpawnNewPedestrian()
    {
        var template = _pedestrianCrowdGen is not null && _pedestrianCrowdGen ? _pedestrianCrowdGen.GetPedestrianPrefab() : null;
        if (template is null)
        {
            Log.Warning($"PedestrianPath '{Name}': no pedestrian template to spawn");
            return null;
        }
        var start = pedestrianStartNode is not null && pedestrianStartNode ? pedestrianStartNode.Transform.Position : Transform.Position;
        var ped = Instantiate(template, start, Quaternion.Identity, Transform);
        ped.SetActive(true);
        pedestrianCharacter = ped;
        pedestrianNavMesh = ped.GetComponent<NavMeshAgent>();
        pedestrianControl = ped.GetComponent<WalkingControl>();
        ped.Tag = PedestrianTag;
        currentNode = 0;
        _waitedFor = null;
        nextNode = pedestrianNodes.Length > 0 ? pedestrianNodes[0] : pedestrianEndNode;
        currentSpeed = nextNode is not null ? nextNode.speed : 0f;
        return ped;
    }

    public void SetNextNode()
    {
        if (pedestrianCharacter is null || !pedestrianCharacter || nextNode is null || !nextNode) return;
        var d = pedestrianCharacter.Transform.Position - nextNode.Transform.Position;
        if (d.LengthSquared() >= DESTINATION_PROXIMITY) return;
        if (ReferenceEquals(nextNode, pedestrianEndNode))
        {
            switch (pedestrianEndNode.destinationReached)
            {
                case DestinationReached.Destroy:
                    Destroy(pedestrianCharacter);
                    pedestrianCharacter = null;
                    break;
                case DestinationReached.None:
                    if (pedestrianControl is not null && pedestrianControl) pedestrianControl.target = null;
                    break;
            }
        }
        else
        {
            currentNode++;
        }
        nextNode = currentNode < pedestrianNodes.Length ? pedestrianNodes[currentNode] : pedestrianEndNode;
        if (nextNode is not null) currentSpeed = nextNode.speed;
    }

    public void CheckWaiting()
    {
        if (pedestrianCharacter is null || !pedestrianCharacter || nextNode is null || !nextNode) return;
        if (nextNode.waitBeforeMoving <= 0f || ReferenceEquals(_waitedFor, nextNode)) return;
        _waitedFor = nextNode;
        StartCoroutine(Wait(nextNode.waitBeforeMoving));
    }

    public void SetTarget(Transform t)
    {
        if (pedestrianCharacter is null || !pedestrianCharacter) return;
        if (pedestrianControl is not null && pedestrianControl) pedestrianControl.target = t;
        ApplySpeed();
    }

    /// <summary>Gives the agent its speed: none while pausing or held at a kerb, else <see cref="currentSpeed"/>.</summary>
    public void ApplySpeed()
    {
        if (pedestrianNavMesh is null || !pedestrianNavMesh) return;
        pedestrianNavMesh.Speed = isWaiting || IsHeldAtKerb() ? 0f : currentSpeed;
    }

    /// <summary>Whether the walker stands at a zebra's kerb waiting for the cars (once on the stripes it walks on).</summary>
    public bool IsHeldAtKerb()
    {
        if (nextNode is not PedestrianCrossingNode node || node.crossing is null || !node.crossing) return false;
        if (pedestrianCharacter is null || !pedestrianCharacter) return false;
        return node.crossing.IsAtStartingKerb(pedestrianCharacter.Transform.Position, node.Transform.Position) && !node.crossing.IsSafeToCross();
    }

    public IEnumerator Wait(float durationInSecond)
    {
        yield return new WaitForSecondsRealtime(0.3f);
        isWaiting = true;
        yield return new WaitForSecondsRealtime(durationInSecond);
        isWaiting = false;
    }

    public PedestrianDest? GetNextNode() => nextNode;

    public GameObject? GetPedestrianCharacter() => pedestrianCharacter;
}

using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The opening construction animation: hides the bricks of its layers, then brings them back one by one
/// at a fixed pace, each dropping from 2 units above its place. Keeps no progress and pays nothing.
/// Each layer rises in the buildings' row order: row 0 of every block together with the single bricks,
/// in list order, then row 1 of every block, and so on; blocks of unequal width or size and lists that
/// mix blocks and single bricks follow the same order, so any authored layer has a defined sequence.
/// </summary>
public class BuildingsManager : Component
{
    /// <summary>One animated layer: blocks (objects with a <see cref="BlockManager"/>) and single bricks.</summary>
    public struct Layers
    {
        public GameObject?[] block;
    }

    private const float DropHeight = 2f;
    private const float FallSpeed = 5f;

    /// <summary>The current game's building animation: the last to wake.</summary>
    public static BuildingsManager? _instance
    {
        get => GameContext.currentOrNull?.buildings;
        set => GameContext.current.buildings = value;
    }

    public Layers[] layers = [];

    private int totalBricksAmount;
    private int currenBricksAmount;

    // The whole reveal sequence, worked out once on the first frame instead of a cursor walk over the layers.
    private GameObject[] revealOrder = [];
    private int layersAmount;
    private int animatedBricksAmount = 20;
    private GameObject?[] animatedBricks = [];
    private bool[] is_animateBricks = [];
    private float[] animBricsY = [];
    private int animatedBrickID;
    private float constructAnimSpeed = 0.025f;
    private float constructAnimTimer;

    public int totalBricks => totalBricksAmount;

    public int revealedBricks => currenBricksAmount;

    /// <summary>Reveals the next brick and starts its fall; does nothing once every brick is back.</summary>
    public void BuildBuilding()
    {
        if (currenBricksAmount >= totalBricksAmount)
        {
            return;
        }

        GameObject brick = revealOrder[currenBricksAmount];
        brick.SetActive(!brick.activeSelf);
        AnimateBricksFalling(brick);
        currenBricksAmount++;
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        layersAmount = layers?.Length ?? 0;
        var order = new List<GameObject>(256);
        for (int i = 0; i < layersAmount; i++)
        {
            GameObject?[]? entries = layers![i].block;
            if (entries is { Length: > 0 })
            {
                BrickRows.Walk(entries, (brick, _) => order.Add(brick));
            }
        }

        revealOrder = order.ToArray();
        totalBricksAmount = revealOrder.Length;

        // Authored-visible bricks hide and authored-hidden ones show; each reveal flips its brick back.
        for (int i = 0; i < revealOrder.Length; i++)
        {
            revealOrder[i].SetActive(!revealOrder[i].activeSelf);
        }

        animatedBricks = new GameObject?[animatedBricksAmount];
        is_animateBricks = new bool[animatedBricksAmount];
        animBricsY = new float[animatedBricksAmount];
        constructAnimTimer = constructAnimSpeed;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < animatedBricksAmount; i++)
        {
            if (!is_animateBricks[i])
            {
                continue;
            }

            Transform t = animatedBricks[i]!.transform;
            Vector3 p = t.position;
            if (p.Y > animBricsY[i])
            {
                t.position = p with { Y = p.Y - (FallSpeed * dt) };
            }
            else
            {
                t.position = p with { Y = animBricsY[i] };
                is_animateBricks[i] = false;
            }
        }

        if (constructAnimTimer > 0)
        {
            constructAnimTimer -= dt;
        }
        else
        {
            constructAnimTimer = constructAnimSpeed;
            BuildBuilding();
        }
    }

    // A slot reused while its brick still falls leaves that brick where it is.
    private void AnimateBricksFalling(GameObject brick)
    {
        Transform t = brick.transform;
        animatedBricks[animatedBrickID] = brick;
        animBricsY[animatedBrickID] = t.position.Y;
        t.position += new Vector3(0, DropHeight, 0);
        is_animateBricks[animatedBrickID] = true;
        animatedBrickID = (animatedBrickID + 1) % animatedBricksAmount;
    }
}

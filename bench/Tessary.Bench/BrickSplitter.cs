using System.Numerics;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// Cuts every batched brick of the buildings into n smaller cubes on the same footprint (a grid across its width and
/// height), so the town holds n times the bricks; the original brick's renderer is switched off and its pieces show
/// and hide with it.
/// </summary>
internal static class BrickSplitter
{
    public static void Split(Builder[] buildings, int pieces)
    {
        int across = (int)Math.Round(Math.Sqrt(pieces));
        if (across * across != pieces)
        {
            throw new ArgumentException($"Bricks split into square numbers of pieces, not {pieces}.");
        }

        foreach (Builder building in buildings)
        {
            MeshBatch batch = building.GetComponent<MeshBatch>()!;
            foreach (MeshRenderer r in building.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.batch is null || r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh)
                {
                    continue;
                }

                (Vector3 min, Vector3 max) = mesh.bounds;
                Vector3 cell = new((max.X - min.X) / across, (max.Y - min.Y) / across, max.Z - min.Z);
                for (int i = 0; i < across; i++)
                {
                    for (int j = 0; j < across; j++)
                    {
                        var piece = new GameObject("piece", r.gameObject.engine);
                        piece.transform.SetParent(r.transform, false);
                        piece.transform.localPosition = new Vector3(min.X + ((i + 0.5f) * cell.X), min.Y + ((j + 0.5f) * cell.Y), (min.Z + max.Z) / 2);
                        piece.transform.localScale = cell;
                        piece.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
                        piece.AddComponent<MeshRenderer>().sharedMaterials = r.sharedMaterials;
                    }
                }

                r.enabled = false;
            }

            batch.Collect();
        }
    }
}

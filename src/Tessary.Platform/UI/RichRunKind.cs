/*
 * Decides whether layout measures a run, sizes an icon or ends the line.
 */
namespace Tessary.Platform;

public enum RichRunKind
{
    Text,
    Sprite,
    LineBreak,
}

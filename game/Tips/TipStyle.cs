/*
 * Decides which TipManager queue and box prefab a tip gets.
 */
namespace Hotfix;

public enum TipStyle
{
    Top = 0,
    Middle = 1,
}

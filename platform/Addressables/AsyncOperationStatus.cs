/*
 * Gives the three outcomes an operation can report, None being the default value.
 */
namespace AddressableAssets;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}

/*
 * Marks an RpcInfo as request or response; its default zero is neither.
 */
namespace WireType;

public enum RpcType
{
    REQUEST = 1,
    RESPONSE = 2,
}

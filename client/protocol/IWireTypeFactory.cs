namespace WireType;

/// <summary>Makes a message object from its full type name ("WireType.RoleInfo/ArmyInfo"); none when unknown.</summary>
public interface IWireTypeFactory
{
    WireTypeBase? Create(string fullname);
}

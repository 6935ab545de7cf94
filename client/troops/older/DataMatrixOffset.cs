namespace Client;

/// <summary>Offset of hero slot <see cref="type"/> (1 to 3).</summary>
public class DataMatrixOffset
{
    public int type;
    public float x_offset;
    public float z_offset;
}

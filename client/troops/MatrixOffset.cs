namespace Client;

/// <summary>Offset of hero slot <see cref="type"/> (1 to 3) in its row.</summary>
public class MatrixOffset
{
    public int type;
    public float x_offset;
    public float z_offset;
}

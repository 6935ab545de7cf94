namespace WireType;

/// <summary>Decodes the record at <paramref name="offset"/> of the buffer into a new message object.</summary>
public delegate WireTypeBase? typeFunc(byte[] buffer, int offset);

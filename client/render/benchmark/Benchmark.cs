namespace Client;

/// <summary>One measured kernel of the device benchmark.</summary>
public class Benchmark
{
    public virtual void Initialize() { }
    public virtual void Run() { }
    public virtual void Shutdown() { }
    public virtual double GetDataThroughput(double timeInMillis) => 0;
}

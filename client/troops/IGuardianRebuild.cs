namespace Client;

/// <summary>A guardian squad as the rebuild queue sees it.</summary>
public interface IGuardianRebuild
{
    void UpdateLodNow();
}

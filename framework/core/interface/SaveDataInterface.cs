using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvCore.Interface;

/// <summary>Scene component through which a project hands its own save-data buckets to the
/// store; the start-up passes it to <see cref="SaveDataManager.Initialise"/>.</summary>
public abstract class SaveDataInterface : BaseBehaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}

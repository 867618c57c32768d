namespace OrvCore.SaveData;

/// <summary>The game's own bucket; nothing in this game writes it.</summary>
public sealed class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";
    public const string SAMPLE_KEY = "sample_ley";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, SAMPLE_KEY);
    }
}

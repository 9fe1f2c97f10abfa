namespace Quinrow.Platform.Cloud;

/// <summary>One write waiting to reach the store: a member's value, or a whole record as a JSON object.</summary>
public sealed record CloudWrite(string Collection, string Key, string? Member, string Json)
{
    public bool IsRecord => Member == null;

    public void ApplyTo(ICloudBackend backend)
    {
        if (Member == null)
        {
            backend.WriteRecord(Collection, Key, CloudJson.MembersOf(Json));
        }
        else
        {
            backend.WriteMember(Collection, Key, Member, Json);
        }
    }

    public override string ToString() => Member == null ? $"{Collection}/{Key}" : $"{Collection}/{Key}/{Member}";
}

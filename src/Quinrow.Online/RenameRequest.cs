namespace Quinrow.Online;

/// <summary>A new player's name changed at the login after its record was made: the record takes it in the first one's place.</summary>
public sealed record RenameRequest(string Name);

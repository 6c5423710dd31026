namespace RunRumble.Engine.Storage;

/// <summary>The data folder cannot be used (not a folder, cannot be made, written or locked); the message says why.</summary>
public class DataFolderException(string message) : IOException(message);

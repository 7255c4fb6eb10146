namespace Ninefold.Platform.Storage;

/// <summary>How <see cref="FileWriter"/> puts a file on disk: the seam where a test puts a slow or failing disk.</summary>
public interface IFileStore
{
    /// <summary>Replaces the file atomically with <paramref name="content"/>, flushed to disk.</summary>
    void Replace(string path, byte[] content);

    /// <summary>Deletes the file, if there is one, and its temporary files.</summary>
    void Delete(string path);
}

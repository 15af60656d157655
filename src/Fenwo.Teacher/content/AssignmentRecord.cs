namespace Fenwo.Teacher.Content;

/// <summary>The assignment record as the content components read it: a key it lacks, or no record at all, reads as the empty text.</summary>
internal readonly struct AssignmentRecord(Dictionary<string, string>? record)
{
    public string this[string key] => record is not null && record.TryGetValue(key, out var value) ? value ?? "" : "";

    /// <summary>Writes an entry when there is a record; the session object holds no record until a writer stores one.</summary>
    public void Set(string key, string value)
    {
        if (record is not null) record[key] = value;
    }
}

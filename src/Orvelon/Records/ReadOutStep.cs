namespace Orvelon.Records;

/// <summary>What one reply to a read-out request did, and so what the command queue does next.</summary>
public enum ReadOutStep
{
    /// <summary>The info reply of a recording with readings: the request blocks are to be planned and asked for.</summary>
    Planned,

    /// <summary>The info reply of a logger that holds no readings: there is nothing to ask for and no record to make.</summary>
    NoReadings,

    /// <summary>
    /// An info reply whose numbers the read-out cannot use (readings but none a group, or a count that reads negative):
    /// the read-out is given up.
    /// </summary>
    Unusable,

    /// <summary>The stop-time reply was taken in.</summary>
    StopTimeTaken,

    /// <summary>Data was taken in or ignored, or a lost group was found: the data request stays in progress.</summary>
    Receiving,

    /// <summary>The armed request block is complete and the next one is armed: the next data request goes out.</summary>
    BlockComplete,

    /// <summary>The last block is complete and the record is saved.</summary>
    Saved,

    /// <summary>The last block is complete but the record could not be stored (<see cref="RecordData.SaveFailure"/>).</summary>
    NotSaved,
}

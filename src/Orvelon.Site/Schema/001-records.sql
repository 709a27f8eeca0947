-- The records of every PC, their readings as rows, and the audit entries of every PC.
CREATE TABLE records (
    id             bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    serial         text        NOT NULL,
    record_id      text        NOT NULL,
    sha256         text        NOT NULL UNIQUE,
    logger_name    text        NOT NULL,
    period_start   timestamptz,
    period_end     timestamptz,
    readings_count integer     NOT NULL,
    downloaded_at  timestamptz,
    source_host    text        NOT NULL,
    source_user    text        NOT NULL,
    record_json    text        NOT NULL,
    received_at    timestamptz NOT NULL DEFAULT now()
);

CREATE INDEX records_serial ON records (serial);

-- One row per reading and parameter; a reading that two records both hold is kept once. Partitioned by year: the
-- writer makes a year's partition before the first reading of that year.
CREATE TABLE readings (
    time      timestamptz      NOT NULL,
    value     double precision,
    serial    text             NOT NULL,
    parameter text             NOT NULL,
    PRIMARY KEY (serial, parameter, time)
) PARTITION BY RANGE (time);

-- Makes the partition of a year's readings, once, whichever PC comes first.
CREATE FUNCTION orvelon_readings_year(year integer) RETURNS void LANGUAGE plpgsql AS $$
DECLARE
    part text := format('readings_%s', year);
BEGIN
    IF to_regclass(part) IS NULL THEN
        PERFORM pg_advisory_xact_lock(hashtext('orvelon.readings'));
        IF to_regclass(part) IS NULL THEN
            EXECUTE format('CREATE TABLE %I PARTITION OF readings FOR VALUES FROM (%L) TO (%L)', part,
                           make_timestamptz(year, 1, 1, 0, 0, 0, 'UTC'), make_timestamptz(year + 1, 1, 1, 0, 0, 0, 'UTC'));
        END IF;
    END IF;
END
$$;

CREATE TABLE audit_entries (
    id          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    sha256      text        NOT NULL UNIQUE,
    host        text        NOT NULL,
    entry       text        NOT NULL,
    received_at timestamptz NOT NULL DEFAULT now()
);

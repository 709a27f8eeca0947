-- The site browser: the loggers with their latest name, a logger's records by period, and the records of a date.
CREATE TABLE loggers (
    serial      text PRIMARY KEY,
    logger_name text NOT NULL,
    last_end    timestamptz
);

INSERT INTO loggers (serial, logger_name, last_end)
SELECT DISTINCT ON (serial) serial, logger_name, period_end
FROM records
ORDER BY serial, period_end DESC NULLS LAST, id DESC;

DROP INDEX records_serial;
CREATE INDEX records_by_logger ON records (serial, period_start DESC);
CREATE INDEX records_by_period ON records USING gist (tstzrange(period_start, period_end, '[]'));

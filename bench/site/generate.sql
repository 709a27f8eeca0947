-- A site archive of one year of 1,000 loggers, each read out daily, one temperature every 5 minutes: 365,000 records
-- and 105,120,000 readings, made inside the server. Run on a database that holds the app's schema and nothing else.
\set ON_ERROR_STOP on
\timing on
SET work_mem = '256MB';
SET maintenance_work_mem = '2GB';

INSERT INTO loggers (serial, logger_name, last_end)
SELECT (23000000 + l)::text, 'Cold room ' || l, timestamptz '2026-01-01 00:00+00' - interval '5 minutes'
FROM generate_series(1, 1000) AS l;

-- One record a logger and day, its JSON text in the app's form: 288 readings of one temperature.
INSERT INTO records (serial, record_id, sha256, logger_name, period_start, period_end, readings_count,
                     downloaded_at, source_host, source_user, record_json)
SELECT (23000000 + l)::text,
       to_char(d + interval '1 day 7 minutes', 'YYYYMMDDHH24MISS'),
       md5(l || '/' || d) || md5(d || '/' || l),
       'Cold room ' || l,
       d,
       d + interval '1 day' - interval '5 minutes',
       288,
       d + interval '1 day 7 minutes',
       'pc-' || (l % 3),
       'lab',
       '{"id":"' || to_char(d + interval '1 day 7 minutes', 'YYYYMMDDHH24MISS') || '","deviceSpecification":{"name":"Cold room ' || l
           || '","production_log":"","firmware_version":"V 1_3","Start":"' || to_char(d, 'HH24:MI, MM/DD/YY')
           || '","Finish":"' || to_char(d + interval '1 day' - interval '5 minutes', 'HH24:MI, MM/DD/YY')
           || '","Duraion_time":"0 day 23:55:00","Sampling_rate":"00:05:00","Start_delay":"00:00:00","Readings":"288 point",'
           || '"Alarm_delay":"00:00:00","Alarm_type":"Single Event","time_zone":"UTC"},"statistics":[{"threshold":"T1","unit":"°C",'
           || '"High_alarm":"8.0","Low_alarm":"2.0","Maximum":7.9,"Average":5.0,"Minimum":2.1,"StdDev":"1.2","MKT":"5.1",'
           || '"Total_time_within":"1 day 00:00:00","Total_time_above":"0 day 00:00:00","Total_time_below":"0 day 00:00:00"}],"datalist":['
           || (SELECT string_agg('[[' || to_char(t, 'YYYY') || ',' || (extract(month FROM t)::int - 1) || ',' || to_char(t, 'FMDD,FMHH24,FMMI')
                                 || ',0],' || to_char(5 + 2.9 * sin(i / 45.8 + l), 'FM990.0') || ']', ',' ORDER BY i)
               FROM generate_series(0, 287) AS i, LATERAL (SELECT d + i * interval '5 minutes' AS t) AS at)
           || ']}'
FROM generate_series(timestamptz '2025-01-01 00:00+00', timestamptz '2025-12-31 00:00+00', interval '1 day') AS d,
     generate_series(1, 1000) AS l
ORDER BY d, l;

-- The readings as the records bring them: day after day, logger after logger. Loaded into a table of their own, the
-- key made after the load, then attached as the year's partition.
CREATE TABLE readings_2025 (LIKE readings INCLUDING DEFAULTS);
INSERT INTO readings_2025 (time, value, serial, parameter)
SELECT d + i * interval '5 minutes', round((5 + 2.9 * sin(i / 45.8 + l))::numeric, 1), (23000000 + l)::text, 'T1'
FROM generate_series(timestamptz '2025-01-01 00:00+00', timestamptz '2025-12-31 00:00+00', interval '1 day') AS d,
     generate_series(1, 1000) AS l,
     generate_series(0, 287) AS i
ORDER BY d, l, i;
ALTER TABLE readings_2025 ADD PRIMARY KEY (serial, parameter, time);
ALTER TABLE readings_2025 ADD CONSTRAINT readings_2025_year
    CHECK (time >= timestamptz '2025-01-01 00:00+00' AND time < timestamptz '2026-01-01 00:00+00');
ALTER TABLE readings ATTACH PARTITION readings_2025
    FOR VALUES FROM ('2025-01-01 00:00+00') TO ('2026-01-01 00:00+00');
ALTER TABLE readings_2025 DROP CONSTRAINT readings_2025_year;
VACUUM ANALYZE records, readings_2025, loggers;

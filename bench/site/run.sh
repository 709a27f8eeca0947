#!/bin/sh
# The site archive's benchmark: a throwaway cluster in DIR (default /var/tmp/orvelon-site-bench; about 21 GB with its
# write-ahead log, of which 11 GB data), the app's schema made by the app's own code, one year of 1,000 loggers
# generated inside the server (about 10 minutes), then SiteArchiveBenchmarks. A cluster that holds the data already
# is used as it is. `run.sh DIR stop` stops the cluster; remove DIR to free the disk.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
dir=${1:-/var/tmp/orvelon-site-bench}
if [ "${2:-}" = stop ]; then exec "$here/cluster.sh" stop "$dir"; fi
connection=$("$here/cluster.sh" start "$dir")
psql="psql -X -q -h $dir -p ${PGBENCH_PORT:-54329} -U postgres -d postgres"
if [ "$($psql -tAc "SELECT to_regclass('readings_2025') IS NOT NULL")" != t ]; then
    dotnet run -c Release --project "$here/../Orvelon.Benchmarks" -- site-schema "$connection"
    $psql -f "$here/generate.sql"
fi
$psql -c "SELECT relname, n_live_tup, pg_size_pretty(pg_relation_size(relid)) heap, pg_size_pretty(pg_indexes_size(relid)) indexes FROM pg_stat_user_tables ORDER BY pg_total_relation_size(relid) DESC"
ORVELON_SITE_BENCH=$connection dotnet run -c Release --project "$here/../Orvelon.Benchmarks" -- --filter '*SiteArchive*'

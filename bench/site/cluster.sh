#!/bin/sh
# A throwaway PostgreSQL cluster for the site archive's benchmark: cluster.sh start|stop DIR. Made for speed, not
# safety (no fsync): it holds generated data only. Prints the connection string on start.
set -eu
action=$1
dir=$2
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
port=${PGBENCH_PORT:-54329}
as_owner() { if [ "$(id -u)" = 0 ]; then su postgres -s /bin/sh -c "$*"; else sh -c "$*"; fi; }
case $action in
start)
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    [ -f "$dir/data/PG_VERSION" ] || as_owner "'$bin/initdb' -D '$dir/data' -U postgres -A trust >/dev/null"
    as_owner "'$bin/pg_ctl' -D '$dir/data' -l '$dir/log' -w -o \"-p $port -k '$dir' -c listen_addresses= -c fsync=off \
-c synchronous_commit=off -c full_page_writes=off -c wal_level=minimal -c max_wal_senders=0 -c max_wal_size=20GB \
-c shared_buffers=2GB -c max_parallel_workers_per_gather=4\" start >/dev/null"
    echo "Host=$dir;Port=$port;Username=postgres;Database=postgres"
    ;;
stop)
    as_owner "'$bin/pg_ctl' -D '$dir/data' -m fast stop >/dev/null"
    ;;
esac

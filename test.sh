#!/usr/bin/env bash
# Builds and runs every test project; results go to TestResults/ as TRX files as well.
set -euo pipefail
cd "$(dirname "$0")"
rm -rf TestResults
exec dotnet test Gunpost.slnx --logger trx --results-directory TestResults "$@"
